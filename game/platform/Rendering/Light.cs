using BusRun.Platform.Assets;
using BusRun.Platform.Core;

namespace BusRun.Platform.Rendering;

/// <summary>
/// A directional light shining along its object's forward axis: the sun. Of the enabled lights on switched-on
/// objects the brightest one lights the scene, the one enabled last when two are equal, so a scene swaps suns
/// by switching one off and another on.
/// </summary>
public sealed class Light : Component
{
    public ColorF Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    protected override void OnEnable() => RenderSystem.Of(EngineRuntime.Current).AddLight(this);

    protected override void OnDisable() => RenderSystem.Of(EngineRuntime.Current).RemoveLight(this);
}
