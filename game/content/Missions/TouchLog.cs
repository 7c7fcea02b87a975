using System.Globalization;
using System.Numerics;
using BusRun.Platform.Physics;

namespace BusRun.Content.Missions;

/// <summary>On the bus in a trial: which scenery its colliders touch now and where, so a wedged bus can say what holds it.</summary>
public sealed class TouchLog : Component
{
    [NotCopied] private readonly List<(Collider Other, Vector3 Point)> _touching = new();

    /// <summary>Each touched collider (object, box size and centre) and the part of the bus that touches it; "nothing" when free.</summary>
    public string Describe()
    {
        if (_touching.Count == 0)
        {
            return "nothing";
        }
        return string.Join("; ", _touching.Select(t => $"{Shape(t.Other)} at the bus's {Part(Transform.InverseTransformPoint(t.Point))} ({t.Point.Y:0.00} m up)").Distinct());
    }

    public bool IsTouching(Collider other)
    {
        foreach (var (touched, _) in _touching)
        {
            if (touched == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The bus leans on static scenery other than <paramref name="except"/>: a wall, a fence, a parked coach.</summary>
    public bool IsTouchingSceneryOtherThan(Collider except)
    {
        foreach (var (touched, _) in _touching)
        {
            if (touched != except && touched.AttachedRigidbody is null)
            {
                return true;
            }
        }
        return false;
    }

    protected override void OnCollisionEnter(Collision collision) => _touching.Add((collision.Collider, collision.Point));

    protected override void OnCollisionExit(Collision collision)
    {
        for (var i = _touching.Count - 1; i >= 0; i--)
        {
            if (_touching[i].Other == collision.Collider)
            {
                _touching.RemoveAt(i);
            }
        }
    }

    private static string Shape(Collider collider)
    {
        var inv = CultureInfo.InvariantCulture;
        var owner = collider.Owner;
        var name = owner.Transform.Parent is { } parent ? $"{parent.Owner.Name}/{owner.Name}" : owner.Name;
        if (collider is not BoxCollider box)
        {
            return $"{name} ({collider.GetType().Name})";
        }
        var centre = owner.Transform.TransformPoint(box.Center);
        return string.Format(inv, "{0} box {1:0.##}x{2:0.##}x{3:0.##} m centred ({4:0.0}, {5:0.0})",
            name, box.Size.X, box.Size.Y, box.Size.Z, centre.X, centre.Z);
    }

    /// <summary>Front, rear or middle and left, right or centre, in the bus's own frame (x right, z forward).</summary>
    private static string Part(Vector3 local)
    {
        var along = local.Z > 3.5f ? "front" : local.Z < -3.5f ? "rear" : "middle";
        var across = local.X > 0.9f ? " right" : local.X < -0.9f ? " left" : string.Empty;
        return along + across;
    }
}
