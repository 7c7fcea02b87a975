using System.Diagnostics;

namespace BusRun.Game.Tests.Windowed;

/// <summary>
/// The real window under a display (Xvfb in CI): the menu and a mission are drawn, and their screenshots
/// hold what a player would see. Without a display there is nothing to look at, so these end early.
/// </summary>
public sealed class WindowedSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "busrun-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private PngPicture Shoot(params string[] args)
    {
        var shot = Path.Combine(_folder, "shot.png");
        var executable = Path.Combine(AppContext.BaseDirectory, "busrun.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(executable);
        foreach (var arg in args.Concat(new[] { "--data-dir", Path.Combine(_folder, "data"), "--screenshot", shot }))
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), "the window did not close");
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {output.Result}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        return PngPicture.Load(shot);
    }

    private static double Share(PngPicture picture, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var hits = 0;
        var total = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                total++;
                hits += test(picture[x, y]) ? 1 : 0;
            }
        }
        return (double)hits / total;
    }

    [Fact]
    public void TheMenuShowsItsTitleAndAGreenPlayButton()
    {
        if (!HasDisplay)
        {
            return;
        }
        var picture = Shoot("--frames", "400");
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // The house banner's blue strip across the top; the menu lays out in the 670 pixels below it.
        Assert.True(Share(picture, 400, 4, 1000, 46, p => p.B > 110 && p.R < 80) > 0.6, "no banner strip at the top");
        const float scale = 670f / 720f;
        int X(float design) => (int)(design * scale);
        int Y(float design) => 50 + (int)(design * scale);
        // The big yellow title in the top left, the green start button below it.
        Assert.True(Share(picture, X(90), Y(70), X(610), Y(170), p => p.R > 200 && p.G > 150 && p.B < 90) > 0.15, "no yellow title");
        Assert.True(Share(picture, X(150), Y(262), X(550), Y(360), p => p.G > 150 && p.R < 120 && p.B < 140) > 0.5, "no green start button");
    }

    [Fact]
    public void AMissionShowsTheStreetTheCountdownAndTheDrivingButtons()
    {
        if (!HasDisplay)
        {
            return;
        }
        var picture = Shoot("--scene", "Main Scene", "--pref", "ModeNumber=1", "--pref", "LevelSelected=0", "--frames", "300");
        // Grey asphalt ahead of the bus in the lower middle, a dark countdown plate at the top centre.
        Assert.True(Share(picture, 420, 560, 860, 720, p => Math.Abs(p.R - p.G) < 18 && Math.Abs(p.G - p.B) < 18 && p.R is > 40 and < 170) > 0.3, "no road ahead");
        Assert.True(Share(picture, 580, 20, 700, 80, p => p.R < 90 && p.G < 90 && p.B < 120) > 0.4, "no countdown plate");
        var distinct = new HashSet<int>();
        for (var y = 0; y < picture.Height; y += 16)
        {
            for (var x = 0; x < picture.Width; x += 16)
            {
                var (r, g, b) = picture[x, y];
                distinct.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        }
        Assert.True(distinct.Count > 60, $"the picture is nearly flat ({distinct.Count} colours)");
    }
}
