/*
 * Turns the physics events of its object into text lines, so that tests can compare what several
 * objects heard in one list. PhysicsScene.Log attaches it and sets the list and label.
 */
using BusRun.Platform.Core;
using BusRun.Platform.Physics;

namespace BusRun.Platform.Tests.Physics;

/// <summary>Writes the trigger and contact events its object hears as "label:kind:other" lines into a shared list.</summary>
public sealed class ContactLog : Component
{
    public List<string> Lines = new();
    public string Label = "log";
    /// <summary>
    /// Kept beside the lines because the text drops the normal, point and velocity.
    /// </summary>
    public List<Collision> Collisions = new();

    protected override void OnTriggerEnter(Collider other) => Lines.Add($"{Label}:enter:{other.Name}");

    protected override void OnTriggerExit(Collider other) => Lines.Add($"{Label}:exit:{other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Lines.Add($"{Label}:hit:{collision.Collider.Name}");
        Collisions.Add(collision);
    }

    protected override void OnCollisionExit(Collision collision) => Lines.Add($"{Label}:part:{collision.Collider.Name}");
}
