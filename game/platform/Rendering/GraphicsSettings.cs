using System.Globalization;
using BusRun.Platform.Hosting;
using BusRun.Platform.Services;

namespace BusRun.Platform.Rendering;

/// <summary>The three bundles of drawing settings a player picks from.</summary>
public enum GraphicsQuality
{
    Low,
    Medium,
    High,
}

/// <summary>
/// How the game draws: quality preset, anti-aliasing, render scale, draw distance, frame cap and vsync, fullscreen and
/// window size. Read from the settings at start; every change is used from the next frame and kept in the data
/// folder's settings file, so the next run starts the same. A preset sets anti-aliasing, render scale and draw
/// distance together; each can then be changed on its own. Until a preset was ever chosen the window host picks
/// one from the GPU it finds (<see cref="QualityFor"/>).
/// </summary>
public sealed class GraphicsSettings
{
    public const string QualityKey = "GraphicsQuality";
    public const string AntiAliasingKey = "AntiAliasing";
    public const string RenderScaleKey = "RenderScale";
    public const string DrawDistanceKey = "DrawDistance";
    public const string VSyncKey = "VSync";
    public const string FullscreenKey = "Fullscreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";

    public const int MinRenderScale = 50;
    public const int MaxRenderScale = 100;
    public const int RenderScaleStep = 5;
    public const int MinDrawDistance = 250;
    public const int MaxDrawDistance = 1000;
    public const int DrawDistanceStep = 125;

    /// <summary>Anti-aliasing choices: samples per pixel, 0 for none.</summary>
    public static IReadOnlyList<int> AntiAliasingChoices { get; } = [0, 2, 4];

    /// <summary>Frame caps the settings panel steps through: the monitor's refresh (null), fixed rates, no cap (0).</summary>
    public static IReadOnlyList<int?> FrameCapChoices { get; } = [null, 30, 60, 120, 144, 0];

    private readonly GameSettings _settings;

    public GraphicsSettings(GameSettings settings)
    {
        _settings = settings;
        IsQualityChosen = settings.TryGet(QualityKey, out var quality) && Enum.TryParse<GraphicsQuality>(quality, ignoreCase: true, out _);
        var preset = Preset(IsQualityChosen ? Enum.Parse<GraphicsQuality>(quality!, ignoreCase: true) : GraphicsQuality.High);
        Quality = preset.Quality;
        AntiAliasing = Choice(Int(AntiAliasingKey, preset.AntiAliasing), AntiAliasingChoices, preset.AntiAliasing);
        RenderScale = Math.Clamp(Int(RenderScaleKey, preset.RenderScale), MinRenderScale, MaxRenderScale);
        DrawDistance = Math.Clamp(Int(DrawDistanceKey, preset.DrawDistance), MinDrawDistance, MaxDrawDistance);
        VSync = Bool(VSyncKey, true);
        Fullscreen = Bool(FullscreenKey, false);
        WindowWidth = Math.Max(0, Int(WindowWidthKey, 0));
        WindowHeight = Math.Max(0, Int(WindowHeightKey, 0));
    }

    /// <summary>What a preset sets.</summary>
    public sealed record Bundle(GraphicsQuality Quality, int AntiAliasing, int RenderScale, int DrawDistance);

    /// <summary>Bumped by every change, so whoever applies the settings can tell cheaply that it must look again.</summary>
    public int Version { get; private set; }

    /// <summary>False on a first start, until a preset is chosen by the player or for the GPU.</summary>
    public bool IsQualityChosen { get; private set; }

    /// <summary>The preset last chosen; the values below may have been changed since (see <see cref="MatchesPreset"/>).</summary>
    public GraphicsQuality Quality { get; private set; }

    /// <summary>Samples per pixel: 0 (off), 2 or 4.</summary>
    public int AntiAliasing { get; private set; }

    /// <summary>The 3D view's resolution against the window's, in percent; the interface is always drawn sharp.</summary>
    public int RenderScale { get; private set; }

    /// <summary>Metres beyond which nothing is drawn; the fog thickens so that it has hidden everything by then.</summary>
    public int DrawDistance { get; private set; }

    /// <summary>Share of the scene's detail distances that Low keeps.</summary>
    public const float LowDetailScale = 0.6f;

    /// <summary>
    /// How far detail reaches against the distances the scene sets for it (street furniture, a person's limbs, plainer
    /// meshes): sooner on Low, where many small far triangles cost a software renderer more than they show.
    /// </summary>
    public float DetailScale => Quality == GraphicsQuality.Low ? LowDetailScale : 1f;

    public bool VSync { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>The windowed size the player left the window at; 0 when never changed.</summary>
    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>The window's frame cap: the "MaxFrameRate" setting, or null for the monitor's refresh.</summary>
    public int? FrameCap => _settings.TryGet(FrameRateCap.SettingKey, out var text)
        && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var cap) ? cap : null;

    /// <summary>Anti-aliasing, render scale and draw distance are exactly those of <see cref="Quality"/>.</summary>
    public bool MatchesPreset => Preset(Quality) == new Bundle(Quality, AntiAliasing, RenderScale, DrawDistance);

    /// <summary>
    /// What each preset sets. Low is for software and weak GPUs: no anti-aliasing, the 3D view at 55 % of the window's
    /// width and height (under a third of its pixels shaded), a nearer haze and detail that ends sooner (see
    /// <see cref="DetailScale"/>); High is everything the game has.
    /// </summary>
    public static Bundle Preset(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new Bundle(quality, 0, 55, 500),
        GraphicsQuality.Medium => new Bundle(quality, 2, 85, 750),
        _ => new Bundle(GraphicsQuality.High, 4, 100, 1000),
    };

    /// <summary>
    /// The preset for a GPU by the name its driver gives (GL_RENDERER): Low for a software renderer, Medium for
    /// integrated graphics, High for the rest.
    /// </summary>
    public static GraphicsQuality QualityFor(string renderer)
    {
        var name = renderer.ToLowerInvariant();
        string[] software = ["llvmpipe", "softpipe", "software", "swrast", "swr ", "lavapipe", "microsoft basic render"];
        if (name.Length == 0 || software.Any(name.Contains))
        {
            return GraphicsQuality.Low;
        }
        string[] integrated = ["intel", "uhd graphics", "iris", "mali", "adreno", "powervr", "vivante", "videocore", "apple m"];
        return integrated.Any(name.Contains) ? GraphicsQuality.Medium : GraphicsQuality.High;
    }

    /// <summary>Sets anti-aliasing, render scale and draw distance from <paramref name="quality"/>.</summary>
    public void ApplyPreset(GraphicsQuality quality)
    {
        var preset = Preset(quality);
        IsQualityChosen = true;
        Quality = quality;
        AntiAliasing = preset.AntiAliasing;
        RenderScale = preset.RenderScale;
        DrawDistance = preset.DrawDistance;
        _settings.Set(
        [
            new(QualityKey, quality.ToString()),
            new(AntiAliasingKey, Text(AntiAliasing)),
            new(RenderScaleKey, Text(RenderScale)),
            new(DrawDistanceKey, Text(DrawDistance)),
        ]);
        Version++;
    }

    /// <summary>Takes the nearest offered choice at or below <paramref name="samples"/>.</summary>
    public void SetAntiAliasing(int samples)
    {
        AntiAliasing = AntiAliasingChoices.LastOrDefault(c => c <= samples);
        Store(AntiAliasingKey, AntiAliasing);
    }

    public void SetRenderScale(int percent)
    {
        RenderScale = Math.Clamp(percent, MinRenderScale, MaxRenderScale);
        Store(RenderScaleKey, RenderScale);
    }

    public void SetDrawDistance(int metres)
    {
        DrawDistance = Math.Clamp(metres, MinDrawDistance, MaxDrawDistance);
        Store(DrawDistanceKey, DrawDistance);
    }

    /// <summary>The frame cap in frames a second, 0 for none, null for the monitor's refresh (see <see cref="FrameRateCap"/>).</summary>
    public void SetFrameCap(int? framesPerSecond)
    {
        _settings.Set(FrameRateCap.SettingKey, framesPerSecond is { } cap ? Text(Math.Max(0, cap)) : "");
        Version++;
    }

    public void SetVSync(bool on)
    {
        VSync = on;
        _settings.Set(VSyncKey, on ? "On" : "Off");
        Version++;
    }

    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        _settings.Set(FullscreenKey, on ? "On" : "Off");
        Version++;
    }

    /// <summary>The windowed size to open at next time.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == WindowWidth && height == WindowHeight))
        {
            return;
        }
        WindowWidth = width;
        WindowHeight = height;
        _settings.Set([new(WindowWidthKey, Text(width)), new(WindowHeightKey, Text(height))]);
    }

    private void Store(string key, int value)
    {
        _settings.Set(key, Text(value));
        Version++;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private int Int(string key, int fallback) =>
        _settings.TryGet(key, out var text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    private bool Bool(string key, bool fallback) => _settings.TryGet(key, out var text)
        ? text.Trim().ToLowerInvariant() switch
        {
            "on" or "true" or "yes" or "1" => true,
            "off" or "false" or "no" or "0" => false,
            _ => fallback,
        }
        : fallback;

    private static int Choice(int value, IReadOnlyList<int> choices, int fallback) => choices.Contains(value) ? value : fallback;
}
