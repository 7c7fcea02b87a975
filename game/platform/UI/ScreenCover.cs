using BusRun.Platform.Core;
using BusRun.Platform.Rendering;

namespace BusRun.Platform.UI;

/// <summary>
/// Marks a full-screen graphic on its object (a loading screen's backdrop) that hides the whole window while it is
/// opaque: the 3D scene is not drawn under it, and what the scene will draw is uploaded in that time instead.
/// </summary>
public sealed class ScreenCover : Component
{
    [NotCopied] private Graphic? _graphic;

    /// <summary>Shown and not see-through at all.</summary>
    internal bool IsOpaque => _graphic is { Enabled: true } graphic && graphic.color.A >= 0.999f;

    protected override void OnEnable()
    {
        _graphic = GetComponent<Graphic>();
        RenderSystem.Of(EngineRuntime.Current).AddCover(this);
    }

    protected override void OnDisable() => RenderSystem.Of(EngineRuntime.Current).RemoveCover(this);
}
