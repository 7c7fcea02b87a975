using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Platform.Rendering;

/// <summary>
/// Parts of an object that only read from near by (a person's arms and legs): on within <see cref="distance"/> of where
/// the view was last drawn from, off beyond it, with one check a frame for all of them. Far away they then cost the renderer nothing,
/// where each would otherwise be placed, bounded and culled on its own every frame.
/// </summary>
public sealed class NearDetail : Component
{
    /// <summary>Metres past the distance before the parts go off again, so standing at it does not make them flicker.</summary>
    public const float Margin = 2f;

    public List<MeshRenderer> parts = new();

    public float distance = 40f;

    /// <summary>Each looks once every this many frames, a share of them each frame: a few frames late at that distance cannot be seen.</summary>
    public const int FramesBetweenLooks = 4;

    private static int _placed;

    [NotCopied] private bool _shown = true;
    [NotCopied] private readonly int _turn = Interlocked.Increment(ref _placed) % FramesBetweenLooks;
    [NotCopied] private RenderSystem? _render;

    /// <summary>Whether the parts are on.</summary>
    public bool Shown => _shown;

    protected override void OnLateUpdate()
    {
        var runtime = EngineRuntime.Current;
        if (runtime.Time.FrameCount % FramesBetweenLooks != _turn)
        {
            return;
        }
        _render ??= RenderSystem.Of(runtime);
        if (_render.ViewPoint is not { } eye)
        {
            return;
        }
        var reach = _shown ? distance + Margin : distance;
        var show = Vector3.DistanceSquared(eye, Transform.Position) <= reach * reach;
        if (show == _shown)
        {
            return;
        }
        _shown = show;
        foreach (var part in parts)
        {
            part.Enabled = show;
        }
    }
}
