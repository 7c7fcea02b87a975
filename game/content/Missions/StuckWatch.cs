using System.Numerics;
using BusRun.Game.Mission.Autopilot;

namespace BusRun.Content.Missions;

/// <summary>
/// A spell of the bus standing still while it should be driving: from when, how long, where, how far to the right
/// of its route (left when negative), how much of the leg was left and against what.
/// </summary>
public sealed record StuckSpell(float Start, float Seconds, Vector3 Position, float SideOffset, float Remaining, string Touching);

/// <summary>Notes each spell of the bus standing still for longer than <see cref="Seconds"/> while its driver is on a leg.</summary>
public sealed class StuckWatch
{
    public const float Seconds = 3f;

    public const float Speed = 0.5f / 3.6f;

    private readonly List<StuckSpell> _spells = new();
    private float _stillFor;
    private bool _inSpell;

    public IReadOnlyList<StuckSpell> Spells => _spells;

    /// <param name="elapsed">Seconds since the mission started.</param>
    public void Watch(MissionPilot pilot, TouchLog? touches, float elapsed, float dt)
    {
        var vehicle = pilot.Vehicle;
        if (vehicle is null || !pilot.IsOnLeg || MathF.Abs(vehicle.ForwardSpeed) >= Speed)
        {
            _stillFor = 0f;
            _inSpell = false;
            return;
        }
        _stillFor += dt;
        if (_stillFor <= Seconds)
        {
            return;
        }
        if (_inSpell)
        {
            _spells[^1] = _spells[^1] with { Seconds = _stillFor };
            return;
        }
        _inSpell = true;
        var follower = pilot.Follower;
        _spells.Add(new StuckSpell(elapsed - _stillFor, _stillFor, vehicle.Transform.Position, follower?.SideOffset ?? 0f,
            follower?.RemainingDistance ?? 0f, touches?.Describe() ?? "nothing"));
    }
}
