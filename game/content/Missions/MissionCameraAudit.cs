using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Game.Mission;
using BusRun.Platform.Assets;
using BusRun.Platform.Cameras;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;

namespace BusRun.Content.Missions;

/// <summary>The camera's record over a run: frames looked at, frames inside scenery (the last thing it was in), frames scenery hid the bus.</summary>
public readonly record struct CameraReport(int Frames, int Inside, int Hidden, string? LastInside = null)
{
    public double HiddenShare => Frames == 0 ? 0 : (double)Hidden / Frames;
}

/// <summary>
/// Watches the camera that draws, frame by frame while a mission runs (or round any bus a bench sets down): is it
/// inside anything, does scenery hide the bus from it. Call <see cref="Observe()"/> after each frame of the runtime;
/// <see cref="Report"/> sums it up.
/// </summary>
public sealed class MissionCameraAudit
{
    // Across, up and along the bus's body box, as shares of its half size: a roof row and a row down each flank.
    private static readonly Vector3[] Spots = BuildSpots();

    private readonly EngineRuntime _runtime;
    private readonly Vector3[] _points = new Vector3[Spots.Length];
    private CameraAudit? _audit;
    private BusProperties? _bus;
    private HullCollider? _body;
    private BoundingBox _box;

    public MissionCameraAudit(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    public CameraReport Report => _audit is null
        ? default
        : new CameraReport(_audit.Frames, _audit.FramesInside, _audit.FramesHidden, Describe(_audit.LastInside.InsideOf));

    /// <summary>Looks at the drawing camera of the frame just run, when a mission is under way; returns what it saw.</summary>
    public CameraView? Observe()
    {
        var manager = MGameManager.instance;
        return manager?.currentLevel is not null && manager.busModel is { } bus ? Observe(bus) : null;
    }

    /// <summary>Looks at the drawing camera of the frame just run and <paramref name="bus"/>, a bus set down outside a mission.</summary>
    public CameraView? Observe(BusProperties bus)
    {
        var camera = RenderSystem.Of(_runtime).DrawingCamera;
        if (camera is null || _runtime.GetSystem<PhysicsWorld>() is not { } physics)
        {
            return null;
        }
        _audit ??= new CameraAudit(physics);
        if (!ReferenceEquals(bus, _bus))
        {
            _bus = bus;
            _body = bus.Owner.FindChild(BusRig.BodyCollider)?.GetComponent<HullCollider>();
            _box = _body is null ? default : BoundingBox.FromPoints(_body.Points);
        }
        if (_body is null)
        {
            return null;
        }
        var transform = _body.Transform;
        for (var i = 0; i < Spots.Length; i++)
        {
            _points[i] = transform.TransformPoint(_box.Center + Spots[i] * _box.Extents);
        }
        return _audit.Observe(camera, _points, bus.rigidbody);
    }

    private static string? Describe(Collider? collider) => collider is null ? null : $"{collider.Owner.Parent?.Name}/{collider.Owner.Name}";

    private static Vector3[] BuildSpots()
    {
        var spots = new List<Vector3>();
        foreach (var along in (ReadOnlySpan<float>)[-0.8f, 0f, 0.8f])
        {
            spots.Add(new Vector3(0f, 0.8f, along));
            spots.Add(new Vector3(-0.8f, 0f, along));
            spots.Add(new Vector3(0.8f, 0f, along));
        }
        return spots.ToArray();
    }
}
