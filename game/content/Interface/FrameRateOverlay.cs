using BusRun.Game.ui_effects;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Interface;

/// <summary>The frame-rate overlay of a scene, behind F3 and the settings switch.</summary>
public static class FrameRateOverlay
{
    public const string Name = "Frame Rate";

    public static FrameRateSwitch Add(Scene scene)
    {
        var root = scene.AddRoot(new SceneObject(Name));
        var overlay = new SceneObject("FPS", root);
        overlay.AddComponent<FPS>();
        overlay.SetActive(false);
        var frameRate = root.AddComponent<FrameRateSwitch>();
        frameRate.overlay = overlay;
        return frameRate;
    }
}
