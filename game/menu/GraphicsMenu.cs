using System.Globalization;
using BusRun.Platform;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Game.Menu;

/// <summary>
/// The graphics settings in the settings dialog: each row steps its value back or on and shows it. A change is used
/// from the next frame and kept for the next run (see <see cref="GraphicsSettings"/>).
/// </summary>
public sealed class GraphicsMenu : Component
{
    private static readonly GraphicsQuality[] Qualities = Enum.GetValues<GraphicsQuality>();

    public Text? quality;
    public Text? antiAliasing;
    public Text? renderScale;
    public Text? drawDistance;
    public Text? frameCap;
    public Text? vsync;
    public Text? fullscreen;

    /// <summary>Played on every press.</summary>
    public AudioSource? click;

    protected override void OnEnable() => Refresh();

    public void QualityNext() => Quality(+1);

    public void QualityPrevious() => Quality(-1);

    public void AntiAliasingNext() => Change(g => g.SetAntiAliasing(Step(GraphicsSettings.AntiAliasingChoices, g.AntiAliasing, +1)));

    public void AntiAliasingPrevious() => Change(g => g.SetAntiAliasing(Step(GraphicsSettings.AntiAliasingChoices, g.AntiAliasing, -1)));

    public void RenderScaleUp() => Change(g => g.SetRenderScale(g.RenderScale + GraphicsSettings.RenderScaleStep));

    public void RenderScaleDown() => Change(g => g.SetRenderScale(g.RenderScale - GraphicsSettings.RenderScaleStep));

    public void DrawDistanceUp() => Change(g => g.SetDrawDistance(g.DrawDistance + GraphicsSettings.DrawDistanceStep));

    public void DrawDistanceDown() => Change(g => g.SetDrawDistance(g.DrawDistance - GraphicsSettings.DrawDistanceStep));

    public void FrameCapNext() => Change(g => g.SetFrameCap(Step(GraphicsSettings.FrameCapChoices, g.FrameCap, +1)));

    public void FrameCapPrevious() => Change(g => g.SetFrameCap(Step(GraphicsSettings.FrameCapChoices, g.FrameCap, -1)));

    public void VSyncOnOff() => Change(g => g.SetVSync(!g.VSync));

    public void FullscreenOnOff() => Change(g => g.SetFullscreen(!g.Fullscreen));

    /// <summary>Shows every value as it is now; a preset changed by hand reads "CUSTOM".</summary>
    public void Refresh()
    {
        var g = Engine.Graphics;
        var inv = CultureInfo.InvariantCulture;
        Show(quality, g.MatchesPreset ? g.Quality.ToString().ToUpperInvariant() : "CUSTOM");
        Show(antiAliasing, g.AntiAliasing == 0 ? "OFF" : string.Create(inv, $"{g.AntiAliasing}x"));
        Show(renderScale, string.Create(inv, $"{g.RenderScale} %"));
        Show(drawDistance, string.Create(inv, $"{g.DrawDistance} m"));
        Show(frameCap, g.FrameCap switch
        {
            null => "MONITOR",
            0 => "NONE",
            { } cap => string.Create(inv, $"{cap} FPS"),
        });
        Show(vsync, g.VSync ? "ON" : "OFF");
        Show(fullscreen, g.Fullscreen ? "ON" : "OFF");
    }

    private void Quality(int step)
    {
        var g = Engine.Graphics;
        // From a preset changed by hand, the first step goes back to that preset.
        var next = g.MatchesPreset ? Step(Qualities, g.Quality, step) : g.Quality;
        Change(settings => settings.ApplyPreset(next));
    }

    private void Change(Action<GraphicsSettings> change)
    {
        click?.Play();
        change(Engine.Graphics);
        Refresh();
    }

    /// <summary>The choice <paramref name="step"/> away from <paramref name="current"/>, stopping at either end; an unknown value starts from the first.</summary>
    private static T Step<T>(IReadOnlyList<T> choices, T current, int step)
    {
        var at = -1;
        for (var i = 0; i < choices.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(choices[i], current))
            {
                at = i;
            }
        }
        return choices[Math.Clamp(at < 0 ? 0 : at + step, 0, choices.Count - 1)];
    }

    private static void Show(Text? label, string value)
    {
        if (label is not null && label.text != value)
        {
            label.text = value;
        }
    }
}
