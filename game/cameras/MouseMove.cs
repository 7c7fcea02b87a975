using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;
using Plane = BusRun.Platform.Physics.Plane;

namespace BusRun.Game.Cameras;

/// <summary>
/// Sends its object to the point of its own level ground that the player points at: while the primary button is
/// held the goal follows the pointer, and the object walks there at <see cref="speed"/>, facing the way it goes.
/// </summary>
public sealed class MouseMove : Component
{
    public const int MOUSE = 0;

    /// <summary>Metres per second.</summary>
    public float speed = 10f;

    public Vector3 targetPos;

    public bool isMoving;

    protected override void OnStart() => targetPos = Transform.Position;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.GetMouseButton(MOUSE))
        {
            var ground = new Plane(Vector3.UnitY, Transform.Position);
            var ray = Camera.Main!.ScreenPointToRay(input.PointerPosition);
            if (ground.Raycast(ray, out var enter))
            {
                targetPos = ray.GetPoint(enter);
            }
            isMoving = true;
        }
        if (!isMoving)
        {
            return;
        }
        Transform.LookAt(targetPos);
        var position = Transform.Position;
        var toTarget = targetPos - position;
        var step = speed * Engine.Time.DeltaTime;
        var distance = toTarget.Length();
        var arrives = distance <= step;
        Transform.Position = arrives ? targetPos : position + (toTarget * (step / distance));
        if (arrives)
        {
            isMoving = false;
        }
    }
}
