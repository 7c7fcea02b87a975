using System.Numerics;
using BusRun.Game.Mission.Autopilot;
using BusRun.Platform.Core;

namespace BusRun.Game.Mission.Hud;

/// <summary>
/// Where the player is headed, worked out once a frame for the HUD: the current goal (the stop, then the bay),
/// the planned route to it from the point of the route nearest the bus, and how far that is still to go.
/// </summary>
public sealed class MissionGuide : Component
{
    [NotCopied] private readonly List<float> _toEnd = new();
    [NotCopied] private LevelProperties? _routeLevel;
    [NotCopied] private AutopilotRoute? _route;

    /// <summary>A mission is running with its bus on the road.</summary>
    [field: NotCopied]
    public bool Active { get; private set; }

    /// <summary>The passengers are on: the goal is the bay.</summary>
    [field: NotCopied]
    public bool ToBay { get; private set; }

    [field: NotCopied]
    public Vector3 BusPosition { get; private set; }

    /// <summary>The bus's heading on the ground, (x, z), of unit length.</summary>
    [field: NotCopied]
    public Vector2 BusHeading { get; private set; } = Vector2.UnitY;

    [field: NotCopied]
    public Vector3 Goal { get; private set; }

    /// <summary>The planned route of the current goal, or none when the mission has no route.</summary>
    [field: NotCopied]
    public List<Vector3>? Leg { get; private set; }

    /// <summary>The route's piece nearest the bus: from point <see cref="Segment"/> to the next.</summary>
    [field: NotCopied]
    public int Segment { get; private set; }

    /// <summary>The point of the route nearest the bus.</summary>
    [field: NotCopied]
    public Vector3 OnRoute { get; private set; }

    /// <summary>Metres still to drive: to the route, then along it; straight to the goal where there is no route.</summary>
    [field: NotCopied]
    public float Distance { get; private set; }

    protected override void OnUpdate()
    {
        var manager = MGameManager.instance;
        var level = IsLive(manager) ? manager!.currentLevel : null;
        var bus = level is null ? null : manager!.busModel;
        if (level is null || bus is null || !bus.Owner.ActiveInHierarchy || bus.parkingPoint is not { } goal)
        {
            Active = false;
            return;
        }
        Active = true;
        ToBay = level.isPicked;
        BusPosition = bus.Transform.Position;
        var forward = bus.Transform.Forward;
        var heading = new Vector2(forward.X, forward.Z);
        if (heading.LengthSquared() > 1e-6f)
        {
            BusHeading = Vector2.Normalize(heading);
        }
        Goal = goal.Position;
        FollowRoute(level);
    }

    private void FollowRoute(LevelProperties level)
    {
        if (!ReferenceEquals(level, _routeLevel))
        {
            _routeLevel = level;
            _route = level.GetComponent<AutopilotRoute>();
        }
        var leg = _route is null ? null : ToBay ? _route.toBay : _route.toStop;
        if (leg is null || leg.Count < 2)
        {
            Leg = null;
            Distance = Ground(Goal - BusPosition).Length();
            return;
        }
        if (!ReferenceEquals(leg, Leg))
        {
            Leg = leg;
            MeasureToEnd(leg);
        }
        var best = float.MaxValue;
        for (var i = 0; i + 1 < leg.Count; i++)
        {
            var nearest = Nearest(leg[i], leg[i + 1], BusPosition);
            var distance = Ground(nearest - BusPosition).LengthSquared();
            if (distance < best)
            {
                best = distance;
                Segment = i;
                OnRoute = nearest;
            }
        }
        Distance = MathF.Sqrt(best) + Ground(leg[Segment + 1] - OnRoute).Length() + _toEnd[Segment + 1];
    }

    /// <summary>For each point of the route, the length of the route from it to its end.</summary>
    private void MeasureToEnd(List<Vector3> leg)
    {
        _toEnd.Clear();
        for (var i = 0; i < leg.Count; i++)
        {
            _toEnd.Add(0f);
        }
        for (var i = leg.Count - 2; i >= 0; i--)
        {
            _toEnd[i] = _toEnd[i + 1] + Ground(leg[i + 1] - leg[i]).Length();
        }
    }

    private static Vector3 Nearest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Ground(b - a);
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-6f ? Math.Clamp(Vector3.Dot(Ground(p - a), ab) / lengthSquared, 0f, 1f) : 0f;
        return a + ((b - a) * t);
    }

    private static Vector3 Ground(Vector3 v) => new(v.X, 0f, v.Z);
}
