using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Content.Gameplay;
using BusRun.Content.Missions;
using BusRun.Content.World;
using BusRun.Platform.Physics;
using BusRun.Platform.Scenes;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Trials;

/// <summary>
/// A district built from content in a headless runtime of its own, with the game's chase camera, where buses are
/// driven into kerbs, walls and corners one trial after another. Each trial drives a fresh bus forward into its
/// obstacle at the case's speed, pushes against a wall if it meets one, then backs away, and says whether the bus
/// ever stood stuck. Its runtime is the current one, so use one course at a time.
/// </summary>
public sealed class ObstacleCourse : IDisposable
{
    public const string SceneName = "Obstacle Course";

    /// <summary>Frame step of the trials, as the headless host runs.</summary>
    public const float Delta = 1f / 60f;

    /// <summary>Below this (km/h) the bus counts as standing.</summary>
    public const float StillSpeed = 0.5f;

    /// <summary>Standing longer than this (s) while driven is being stuck.</summary>
    public const float StuckSeconds = 3f;

    private const float PushSeconds = 1.5f;
    private const float ReverseDistance = 8f;
    private const float AwayDistance = 5f;
    private const float AwaySpeed = 8f;

    /// <summary>Metres ahead of the point a player keeps on the lane at which they aim it round a turn.</summary>
    private const float TurnLookAhead = 5f;

    /// <summary>
    /// The point of the bus a player keeps on the lane round a turn, as a share of the way from its middle to the
    /// front axle: well ahead of the middle, as someone used to cars does, short of the front wheels.
    /// </summary>
    private const float TurnAimShare = 0.6f;
    private const float ApproachTimeout = 30f;
    private const float ReverseTimeout = 20f;

    private readonly EngineRuntime _runtime;
    private readonly TrialPad _pad = new();
    private readonly SceneObject?[] _templates = new SceneObject?[BusDesigns.Count];
    private Collider? _kerbs;
    private List<(Vector2 Mouth, Vector2 Inward)>? _gaps;
    private List<(Vector2 Point, Vector2 Outward)>? _corners;
    private SceneObject? _colliders;
    private VehicleCamera? _camera;

    public ObstacleCourse(int mode)
    {
        Mode = mode;
        Map = DistrictMaps.For(mode);
        var catalog = new SceneCatalog();
        catalog.Add(SceneName, Build);
        _runtime = new EngineRuntime(new RuntimeOptions { Seed = 1 }, catalog);
        _runtime.Input.AddSimulatedSource(_pad);
        _runtime.Scenes.Load(SceneName);
        _runtime.Scenes.ApplyPendingChangeNow();
        _runtime.Frame(Delta);
        Physics = _runtime.GetSystem<PhysicsWorld>()!;
    }

    public int Mode { get; }

    public DistrictMap Map { get; }

    internal PhysicsWorld Physics { get; }

    /// <summary>Gaps between buildings of a street row that a bus could nose into.</summary>
    internal List<(Vector2 Mouth, Vector2 Inward)> Gaps => _gaps ??= ObstacleCases.FindGaps(Map);

    /// <summary>Building corners and fence ends.</summary>
    internal List<(Vector2 Point, Vector2 Outward)> Corners => _corners ??= ObstacleCases.FindCorners(Map, _colliders!);

    /// <summary>The raised pavements' collision mesh: kerb faces and pavement tops.</summary>
    internal Collider Kerbs => _kerbs!;

    private VehicleCamera Camera => _camera!;

    public ObstacleResult Run(ObstacleCase trial, ITrialObserver? observer = null)
    {
        ArgumentNullException.ThrowIfNull(trial);
        var (bus, vehicle, log) = Spawn(trial.Bus, trial.Start, trial.SpeedKmh);
        var run = new TrialRun(trial, bus.Transform.Position);
        var name = trial.ToString();
        var time = 0f;
        while (run.Leg != Leg.Done)
        {
            Drive(run, vehicle.speed);
            _runtime.Frame(Delta);
            time += Delta;
            observer?.OnFrame(new TrialFrame(_runtime, name, vehicle, Camera, time));
            var position = bus.Transform.Position;
            if (Map.IsWater(Flat.ToFlat(position)))
            {
                run.InWater = true;
                break;
            }
            run.Step(position, vehicle.speed, log.IsTouching(Kerbs), log.IsTouchingSceneryOtherThan(Kerbs), Delta);
        }
        Despawn(bus);
        return run.Result();
    }

    /// <summary>
    /// Drives a right turn the way a player does, keeping the front half of the bus on the lane (a bus driver
    /// swings wider), and watches the wheels and the body over the kerbs.
    /// </summary>
    public TurnResult Run(TurnCase turn, ITrialObserver? observer = null)
    {
        ArgumentNullException.ThrowIfNull(turn);
        var name = turn.ToString();
        var path = turn.Path;
        var start = Pose.On(path[0], Vector2.Normalize(path[1] - path[0]));
        var (bus, vehicle, log) = Spawn(turn.Bus, start, turn.SpeedKmh);
        var aim = BusDesigns.Get(turn.Bus).FrontAxle * TurnAimShare;
        var next = 0;
        var still = 0f;
        var onKerb = 0f;
        var bodyOnKerb = false;
        var completed = false;
        for (var time = 0f; time < 60f && still <= StuckSeconds; time += Delta)
        {
            var transform = bus.Transform;
            var heading = Vector2.Normalize(Flat.ToFlat(transform.Forward));
            var front = Flat.ToFlat(transform.Position) + heading * aim;
            while (next < path.Count - 1 && Vector2.Dot(path[next] - front, heading) < TurnLookAhead)
            {
                next++;
            }
            if (next >= path.Count - 1 && Vector2.Dot(path[^1] - front, heading) < 0f)
            {
                completed = true;
                break;
            }
            var turnDegrees = -Flat.TurnAngle(heading, path[next] - front) * 180f / MathF.PI;
            _pad.Steer = Math.Clamp(turnDegrees / MathF.Max(1f, vehicle.AvailableLock(vehicle.speed)), -1f, 1f);
            Cruise(turn.SpeedKmh, vehicle.speed);
            _runtime.Frame(Delta);
            observer?.OnFrame(new TrialFrame(_runtime, name, vehicle, Camera, time + Delta));
            onKerb += AnyWheelOn(vehicle, Kerbs) ? Delta : 0f;
            bodyOnKerb |= log.IsTouching(Kerbs);
            still = vehicle.speed < StillSpeed && time > 1f ? still + Delta : 0f;
        }
        Despawn(bus);
        return new TurnResult(turn, completed, still > StuckSeconds, onKerb, bodyOnKerb);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>A fresh copy of bus <paramref name="index"/> at <paramref name="pose"/>, already rolling, with the camera behind it.</summary>
    private (SceneObject Bus, VehicleController Vehicle, TouchLog Log) Spawn(int index, Pose pose, float speedKmh)
    {
        var bus = SceneObject.Instantiate(Template(index));
        bus.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var vehicle = bus.GetComponent<VehicleController>()!;
        var log = bus.AddComponent<TouchLog>();
        vehicle.Body!.Velocity = pose.Forward * (speedKmh / 3.6f);
        Camera.target = vehicle;
        Camera.Enabled = false;
        Camera.Enabled = true;
        return (bus, vehicle, log);
    }

    private void Despawn(SceneObject bus)
    {
        _pad.Release();
        SceneObject.Destroy(bus);
        _runtime.Frame(Delta);
    }

    private static bool AnyWheelOn(VehicleController vehicle, Collider collider)
    {
        for (var i = 0; i < vehicle.wheels.Count; i++)
        {
            if (vehicle.GetGroundHit(i, out var hit) && hit.Collider == collider)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Pedal and brake that hold <paramref name="target"/> km/h.</summary>
    private void Cruise(float target, float speed)
    {
        _pad.Throttle = Math.Clamp(0.35f + 0.2f * (target - speed), 0f, 1f);
        _pad.Brake = speed > target + 3f ? 0.3f : 0f;
    }

    /// <summary>Holds the case's speed on the way in, full throttle against a wall, full reverse to back away.</summary>
    private void Drive(TrialRun run, float speed)
    {
        var trial = run.Case;
        var (forward, target, steer) = run.Leg switch
        {
            Leg.Approach => (true, trial.SpeedKmh, run.Arrived ? trial.Steer : 0f),
            Leg.Reverse => (false, 0f, trial.ReverseSteer),
            _ => (true, AwaySpeed, -trial.ReverseSteer),
        };
        _pad.Steer = steer;
        if (!forward)
        {
            (_pad.Throttle, _pad.Brake) = (0f, 1f);
        }
        else if (run.Pressed > 0f)
        {
            (_pad.Throttle, _pad.Brake) = (1f, 0f);
        }
        else
        {
            Cruise(target, speed);
        }
    }

    private SceneObject Template(int bus) => _templates[bus] ??= BusTemplates.Build(bus);

    private void Build(Scene scene)
    {
        MissionScenery.Look(scene);
        _camera = MissionScenery.ChaseCamera(scene);
        var district = scene.AddRoot(EnvironmentBuilder.Build(Map));
        _colliders = district.FindChild("Colliders")!;
        _kerbs = _colliders.FindChild("Kerbs")!.GetComponent<MeshCollider>()!;
    }

    private enum Leg
    {
        /// <summary>Forward into the obstacle and on, pushing if it meets a wall.</summary>
        Approach,

        /// <summary>Backing away from it.</summary>
        Reverse,

        /// <summary>Forward again, when backing away ran straight into something else.</summary>
        Away,

        Done,
    }

    /// <summary>
    /// The bookkeeping of one trial: which leg it is on, how far it has gone on it, how long it has stood still. A
    /// leg ends when it has gone its distance, when the bus has been pressed against a wall for a moment, or on a
    /// timeout; standing still for too long away from any wall is being stuck, and so is being pressed against walls
    /// both ways with nowhere to go.
    /// </summary>
    private sealed class TrialRun(ObstacleCase trial, Vector3 start)
    {
        private const float BlockedMoves = 1f;

        private Vector3 _last = start;
        private float _legTime;
        private float _legDistance;
        private float _still;
        private bool _reverseBlocked;
        private bool _approachBlocked;
        private bool _stuck;
        private bool _wedged;
        private bool _freed;
        private bool _hitSolid;
        private float _longestStill;
        private float _kerbSeconds;
        private float _reversed;
        private int _kerbContacts;
        private bool _wasOnKerb;

        public ObstacleCase Case => trial;

        public Leg Leg { get; private set; } = Leg.Approach;

        /// <summary>Seconds the bus has stood pressed against a wall on this leg.</summary>
        public float Pressed { get; private set; }

        /// <summary>The approach has reached the obstacle's distance.</summary>
        public bool Arrived => _legDistance >= trial.Distance;

        public bool InWater { get; set; }

        /// <param name="onKerb">The body touches a kerb.</param>
        /// <param name="onWall">The body touches other scenery.</param>
        public void Step(Vector3 position, float speed, bool onKerb, bool onWall, float dt)
        {
            _legTime += dt;
            _legDistance += Vector2.Distance(Flat.ToFlat(position), Flat.ToFlat(_last));
            _last = position;
            _kerbContacts += onKerb && !_wasOnKerb ? 1 : 0;
            _wasOnKerb = onKerb;
            _kerbSeconds += onKerb ? dt : 0f;
            _hitSolid |= onWall;
            var standing = speed < StillSpeed;
            Pressed = standing && onWall ? Pressed + dt : 0f;
            // The first second lets the bus settle on its wheels, and a change of direction stop and engage.
            _still = standing && !onWall && _legTime > 1f ? _still + dt : 0f;
            _longestStill = MathF.Max(_longestStill, _still);
            _stuck |= _still > StuckSeconds;
            var (distance, timeout) = Leg switch
            {
                Leg.Approach => (trial.Distance + trial.Kind switch { ObstacleKind.Kerb => 10f, ObstacleKind.Scrape => 12f, ObstacleKind.Gap => 8f, _ => 3f }, ApproachTimeout),
                Leg.Reverse => (ReverseDistance, ReverseTimeout),
                _ => (AwayDistance, ReverseTimeout),
            };
            var blocked = Pressed > PushSeconds;
            if (Leg == Leg.Reverse)
            {
                _reversed = _legDistance;
            }
            if (_stuck)
            {
                Leg = Leg.Done;
                return;
            }
            if (_legDistance < distance && _legTime < timeout && !blocked)
            {
                return;
            }
            switch (Leg)
            {
                case Leg.Approach:
                    _approachBlocked = blocked;
                    Next(Leg.Reverse);
                    break;
                case Leg.Reverse:
                    _freed = _legDistance >= ReverseDistance || (blocked && _legDistance >= BlockedMoves * 3f);
                    _reverseBlocked = blocked && _legDistance < BlockedMoves;
                    Next(_freed ? Leg.Done : Leg.Away);
                    break;
                default:
                    _freed = _legDistance >= AwayDistance || (blocked && _legDistance >= BlockedMoves);
                    _wedged = _reverseBlocked && blocked && _legDistance < BlockedMoves;
                    Next(Leg.Done);
                    break;
            }
        }

        public ObstacleResult Result() => new(trial, (_stuck || _wedged) && !InWater, InWater, _freed, _hitSolid, _approachBlocked,
            _longestStill, _kerbContacts, _kerbSeconds, _reversed);

        private void Next(Leg leg)
        {
            Leg = leg;
            _legTime = 0f;
            _legDistance = 0f;
            _still = 0f;
            Pressed = 0f;
        }
    }
}
