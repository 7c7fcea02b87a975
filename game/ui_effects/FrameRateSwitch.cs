using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Game.ui_effects;

/// <summary>
/// Shows or hides the frame-rate overlay with F3 or a settings switch; the choice is kept in the preferences, so
/// every scene and every later run start with it. The switch's two faces, where there is one, show which way it is set.
/// </summary>
public sealed class FrameRateSwitch : Component
{
    public const Key ToggleKey = Key.F3;

    /// <summary>The object that carries the <see cref="FPS"/> overlay.</summary>
    public SceneObject? overlay;

    public SceneObject? onFace;

    public SceneObject? offFace;

    public bool IsOn => Engine.Prefs.GetInt(PreferenceKeys.FpsOverlay) != 0;

    protected override void OnStart() => Show(IsOn);

    protected override void OnUpdate()
    {
        if (Engine.Input.GetKeyDown(ToggleKey))
        {
            Toggle();
        }
    }

    /// <summary>The settings switch's handler, and what F3 does.</summary>
    public void Toggle()
    {
        var on = !IsOn;
        Engine.Prefs.SetInt(PreferenceKeys.FpsOverlay, on ? 1 : 0);
        Show(on);
    }

    private void Show(bool on)
    {
        overlay?.SetActive(on);
        onFace?.SetActive(on);
        offFace?.SetActive(!on);
    }
}
