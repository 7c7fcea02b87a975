/*
 * Exercises GraphicsSettings on top of GameSettings, which reads a shipped file in one folder and
 * a player's file in another. Each test gets temporary folders and a log, and Load stands in for a
 * new start of the game by flushing earlier settings before reading the same folders again. The
 * tests follow a value from setter to disk and back, and also from a hand-written data file into
 * the settings. They pin down which bad values snap to a bound, which fall back to the preset, and
 * what happens when a write fails.
 */
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Rendering;
using BusRun.Platform.Services;

namespace BusRun.Platform.Tests.Rendering;

public sealed class GraphicsSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so folders, log and loaded
    /// settings are not shared between tests.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = DebugLog.CreateForTests();
    private readonly string _baseDir;
    private readonly string _dataDir;

    public GraphicsSettingsTests()
    {
        _baseDir = Directory.CreateDirectory(_folder.File("app")).FullName;
        _dataDir = Directory.CreateDirectory(_folder.File("data")).FullName;
        // The shipped file has no graphics keys, so a first Load finds no chosen quality and
        // anything read back later must have come from the data folder.
        File.WriteAllText(Path.Combine(_baseDir, GameSettings.FileName), """{ "StoreHost": "store.example" }""");
    }

    public void Dispose() => _folder.Dispose();

    private readonly List<GameSettings> _loaded = new();

    /// <summary>The settings as a new run reads them, once every earlier run's writes are on disk.</summary>
    private GraphicsSettings Load()
    {
        // A setter's write may still be pending when it returns. Without this flush the next Load
        // could read the data folder before the last change has reached it.
        foreach (var earlier in _loaded)
        {
            earlier.Flush();
        }
        var settings = GameSettings.Load(_baseDir, _dataDir, _log);
        _loaded.Add(settings);
        return new GraphicsSettings(settings);
    }

    /// <summary>
    /// Software renderers and an empty name give Low, and a name from neither extreme gives Medium.
    /// The Radeon row also contains "LLVM 15.0.7", as the llvmpipe row does, so matching on "LLVM"
    /// alone would wrongly put a fast card on Low.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", GraphicsQuality.Low)]
    [InlineData("softpipe", GraphicsQuality.Low)]
    [InlineData("Microsoft Basic Render Driver", GraphicsQuality.Low)]
    [InlineData("", GraphicsQuality.Low)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", GraphicsQuality.Medium)]
    [InlineData("Mali-G78", GraphicsQuality.Medium)]
    [InlineData("NVIDIA GeForce RTX 3070/PCIe/SSE2", GraphicsQuality.High)]
    [InlineData("AMD Radeon RX 6800 XT (radeonsi, navi21, LLVM 15.0.7)", GraphicsQuality.High)]
    public void A_first_start_picks_the_preset_from_the_renderer_name(string renderer, GraphicsQuality expected) =>
        Assert.Equal(expected, GraphicsSettings.QualityFor(renderer));

    [Fact]
    public void Every_change_is_kept_in_the_data_folder_and_read_back_next_run_and_the_shipped_file_is_untouched()
    {
        // Taken before any setter runs, so the comparison at the end shows that the changes went
        // to the data folder only.
        var shipped = File.ReadAllText(Path.Combine(_baseDir, GameSettings.FileName));
        var first = Load();
        Assert.False(first.IsQualityChosen);
        var version = first.Version;

        // The preset has to come first because it sets anti-aliasing, render scale and draw
        // distance together. Applied later, it would overwrite the single values set below, and
        // MatchesPreset would be true again.
        first.ApplyPreset(GraphicsQuality.Low);
        first.SetRenderScale(60);
        // Three is not a level that is kept: it reads back as 2. The 5000 on the next line is
        // likewise cut down to MaxDrawDistance, while 60, 30 and 1600 by 900 come back as given.
        first.SetAntiAliasing(3);
        first.SetDrawDistance(5000);
        first.SetFrameCap(30);
        first.SetVSync(false);
        first.SetFullscreen(true);
        first.SetWindowSize(1600, 900);

        Assert.True(first.Version > version);
        Assert.False(first.MatchesPreset);
        // Load flushes the first settings before it reads, so these values come from the file and
        // not from the object still in memory.
        var next = Load();
        Assert.True(next.IsQualityChosen);
        Assert.Equal(GraphicsQuality.Low, next.Quality);
        Assert.Equal(60, next.RenderScale);
        Assert.Equal(2, next.AntiAliasing);
        Assert.Equal(GraphicsSettings.MaxDrawDistance, next.DrawDistance);
        Assert.Equal(30, next.FrameCap);
        Assert.False(next.VSync);
        Assert.True(next.Fullscreen);
        Assert.Equal((1600, 900), (next.WindowWidth, next.WindowHeight));
        Assert.Equal(shipped, File.ReadAllText(Path.Combine(_baseDir, GameSettings.FileName)));
        // An empty log shows that neither the writes nor the two loads had anything to report.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_preset_sets_its_bundle_and_the_monitor_refresh_cap_is_no_number()
    {
        var settings = Load();
        foreach (var quality in Enum.GetValues<GraphicsQuality>())
        {
            // The same settings object goes through every quality in turn, so each preset must
            // replace all four values the one before it left behind.
            settings.ApplyPreset(quality);
            Assert.Equal(GraphicsSettings.Preset(quality), new GraphicsSettings.Bundle(settings.Quality, settings.AntiAliasing, settings.RenderScale, settings.DrawDistance));
            Assert.True(settings.MatchesPreset);
        }
        // Null means the cap follows the monitor's refresh rate. It has to survive the trip
        // through the file as null and not turn into a number.
        settings.SetFrameCap(null);
        Assert.Null(Load().FrameCap);
    }

    [Fact]
    public void A_change_that_cannot_be_written_holds_for_the_run_and_is_reported_when_its_write_ends()
    {
        // Made directly and not through Load, because the test needs the GameSettings itself to
        // flush it.
        var settings = GameSettings.Load(_baseDir, _dataDir, _log);
        var graphics = new GraphicsSettings(settings);
        // A folder where the file should be, made while the game runs: no write can replace it.
        Directory.CreateDirectory(Path.Combine(_dataDir, GameSettings.FileName));

        graphics.SetRenderScale(70);
        // The failure is only reported once the write has been tried, so the log is checked after
        // the flush. The value of 70 stays in memory all the same.
        settings.Flush();

        Assert.Equal(70, graphics.RenderScale);
        Assert.Single(_log.Lines, line => line.Contains("could not be written", StringComparison.Ordinal)
            && line.EndsWith("the change holds for this run only.", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_out_of_range_or_unreadable_in_the_file_fall_back_to_the_preset_or_the_nearest_bound()
    {
        // Each value breaks in its own way. "3" and "far" give way to Medium's own level and
        // distance, "10" is a number below the range and rises to MinRenderScale, "maybe" leaves
        // VSync on, "yes" is accepted as true, and a width of -5 becomes 0.
        File.WriteAllText(Path.Combine(_dataDir, GameSettings.FileName), """
            { "GraphicsQuality": "Medium", "AntiAliasing": "3", "RenderScale": "10", "DrawDistance": "far",
              "VSync": "maybe", "Fullscreen": "yes", "WindowWidth": "-5" }
            """);

        var settings = Load();

        var medium = GraphicsSettings.Preset(GraphicsQuality.Medium);
        Assert.Equal(GraphicsQuality.Medium, settings.Quality);
        Assert.Equal(medium.AntiAliasing, settings.AntiAliasing);
        Assert.Equal(GraphicsSettings.MinRenderScale, settings.RenderScale);
        Assert.Equal(medium.DrawDistance, settings.DrawDistance);
        Assert.True(settings.VSync);
        Assert.True(settings.Fullscreen);
        Assert.Equal(0, settings.WindowWidth);
    }

    [Fact]
    public void An_unknown_quality_in_the_file_counts_as_a_first_start()
    {
        // "Ultra" names no preset, so it must not count as a choice the player made. Quality then
        // reads High, as no renderer name has been given to pick from.
        File.WriteAllText(Path.Combine(_dataDir, GameSettings.FileName), """{ "GraphicsQuality": "Ultra" }""");

        var settings = Load();

        Assert.False(settings.IsQualityChosen);
        Assert.Equal(GraphicsQuality.High, settings.Quality);
    }
}
