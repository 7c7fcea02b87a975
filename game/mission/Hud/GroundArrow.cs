using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Mission.Hud;

/// <summary>
/// The shape of the guide arrow over the bus, a flat arrow pointing along its z axis. Its holder turns to face the
/// goal; the shape takes only the holder's way over the ground, lifts its nose a little, and rolls its flat face
/// towards the camera, so it reads as an arrow from the chase camera whichever way it points: seen from behind and
/// only a little above, an arrow lying flat would shrink to a sliver, and one dipping its nose would seem to point
/// back. A slow nudge forward and back shows the way it points.
/// </summary>
public sealed class GroundArrow : Component
{
    /// <summary>Degrees the nose points above the horizon.</summary>
    public float lift = 25f;

    /// <summary>Metres of the nudge along the arrow.</summary>
    public float nudge = 0.45f;

    /// <summary>Seconds of one nudge forward and back.</summary>
    public float nudgePeriod = 1.2f;

    [NotCopied] private Vector3 _way = Vector3.UnitZ;
    [NotCopied] private float _clock;

    protected override void OnLateUpdate()
    {
        var holder = Transform.Parent;
        if (holder is null)
        {
            return;
        }
        var aim = holder.Forward;
        var flat = new Vector3(aim.X, 0f, aim.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            _way = Vector3.Normalize(flat);
        }
        var pitch = lift * MathF.PI / 180f;
        var along = Vector3.Normalize((_way * MathF.Cos(pitch)) + (Vector3.UnitY * MathF.Sin(pitch)));

        _clock = (_clock + Engine.Time.DeltaTime) % nudgePeriod;
        var push = nudge * 0.5f * (1f - MathF.Cos(_clock / nudgePeriod * MathF.PI * 2f));
        var position = holder.Position + (along * push);

        var face = Vector3.UnitY;
        if (Camera.Main is { } camera)
        {
            var toCamera = camera.Transform.Position - position;
            var across = toCamera - (along * Vector3.Dot(toCamera, along));
            if (across.LengthSquared() > 1e-6f)
            {
                face = Vector3.Normalize(across);
            }
        }
        Transform.SetPositionAndRotation(position, Transform.LookRotation(along, face));
    }
}
