using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Game.World;

/// <summary>
/// A walker: heads straight for the current point of its <see cref="path"/> at <see cref="speed"/>, turning
/// smoothly to face its way, and walks the path to its end and back again for as long as it lives. It moves its
/// object directly, without physics, and heeds nothing but its path.
/// </summary>
public sealed class AgentTraffic : Component
{
    public PathPassenger path = null!;
    public float ReachDistance = 1f;
    public float speed = 5f;
    public float rot = 10f;

    /// <summary>Metres from where the view was last drawn beyond which a walker takes its steps a few frames apart.</summary>
    public const float FarDistance = 40f;

    /// <summary>
    /// Far away a walker steps once in this many frames, with the time since its last step: beyond
    /// <see cref="FarDistance"/> such a step is about a pixel, and the crowd's share of each frame falls to a third.
    /// </summary>
    public const int FramesBetweenFarSteps = 3;

    /// <summary>The longest step gathered, so a stall never sends a walker far past its point.</summary>
    private const float LongestStep = 0.25f;

    private static int _placed;

    private int CurrNodeID;
    private bool nega;
    private bool once;

    [NotCopied] private readonly int _turn = Interlocked.Increment(ref _placed) % FramesBetweenFarSteps;
    [NotCopied] private RenderSystem? _render;
    [NotCopied] private bool _far;
    [NotCopied] private float _gathered;

    /// <summary>The point walked to.</summary>
    internal int CurrentNode => CurrNodeID;

    /// <summary>True while the walker goes through its path in reverse.</summary>
    internal bool Reversing => nega;

    protected override void OnStart()
    {
        nega = false;
        once = false;
    }

    protected override void OnUpdate()
    {
        var time = Engine.Time;
        _gathered += time.DeltaTime;
        if (_far && (time.FrameCount + _turn) % FramesBetweenFarSteps != 0)
        {
            return;
        }
        Step(MathF.Min(_gathered, LongestStep));
        _gathered = 0f;
        _render ??= RenderSystem.Of(EngineRuntime.Current);
        _far = _render.IsFarFromView(Transform.Position, FarDistance);
    }

    private void Step(float dt)
    {
        if (CurrNodeID == 0)
        {
            nega = false;
            once = false;
        }
        var transform = Transform;
        var to = path.GetNodepos(CurrNodeID) - transform.Position;
        if (to.LengthSquared() > ReachDistance)
        {
            transform.Position += Vector3.Normalize(to) * (speed * dt);
            var facing = Transform.LookRotation(to, Vector3.UnitY);
            transform.Rotation = Quaternion.Slerp(transform.Rotation, facing, Math.Clamp(rot * dt, 0f, 1f));
        }
        else
        {
            CurrNodeID += nega ? -1 : 1;
        }
        if (CurrNodeID >= path.nodes.Length)
        {
            nega = true;
            if (!once)
            {
                CurrNodeID--;
            }
            once = true;
        }
    }
}
