using System.Runtime.CompilerServices;
using BusRun.Content;
using BusRun.Content.Scenes;
using BusRun.Bench;

namespace BusRun.Game.Tests.Windowed;

/// <summary>
/// The real window under a display (Xvfb in CI): the menu and a mission are drawn, and their screenshots
/// hold what a player would see. Each picture is taken once its scene has loaded and run a moment, never
/// after a count of frames, which a fast machine runs through before anything is on screen. Without a
/// display there is nothing to look at, so these end early.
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

    internal static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>A screenshot once <paramref name="scene"/> is loaded and has run for a moment, however fast or slow the machine.</summary>
    private (PngPicture Image, string Path) Shoot(string scene, params string[] args)
    {
        Directory.CreateDirectory(_folder);
        var shot = Path.Combine(_folder, "shot.png");
        var script = Path.Combine(_folder, "shoot.txt");
        File.WriteAllText(script, $"await {scene}\nwait 1.5\nscreenshot {shot}\nquit\n");
        using var game = GameProcess.Run([.. args, "--data-dir", Path.Combine(_folder, "data"), "--script", script], TimeSpan.FromMinutes(3));
        Expect(shot, !game.Hung, $"the game did not end: {string.Join(" | ", game.ErrorLines)}");
        Expect(shot, game.ExitCode == 0, $"exit code {game.ExitCode}: {string.Join(" | ", game.ErrorLines)}");
        Expect(shot, File.Exists(shot), "no screenshot was written");
        return (PngPicture.Load(shot), shot);
    }

    /// <summary>A failed check keeps the screenshot where the test's output is, so the failure can be looked at.</summary>
    private static void Expect(string shot, bool condition, string message, [CallerMemberName] string test = "")
    {
        if (condition)
        {
            return;
        }
        var kept = "nowhere (there was none)";
        if (File.Exists(shot))
        {
            var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "windowed-failures")).FullName;
            kept = Path.Combine(folder, $"{test}-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}.png");
            File.Copy(shot, kept, overwrite: true);
        }
        Assert.Fail($"{message}; the screenshot is kept in {kept}");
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
        var (picture, shot) = Shoot(GameContent.MenuSceneName);
        Expect(shot, (picture.Width, picture.Height) == (1280, 720), $"a picture of {picture.Width}x{picture.Height}");
        // The house banner's blue strip across the top; the menu lays out in the 670 pixels below it.
        Expect(shot, Share(picture, 400, 4, 1000, 46, p => p.B > 110 && p.R < 80) > 0.6, "no banner strip at the top");
        const float scale = 670f / 720f;
        static int X(float design) => (int)(design * scale);
        static int Y(float design) => 50 + (int)(design * scale);
        // The big yellow title in the top left, the green start button below it.
        Expect(shot, Share(picture, X(90), Y(70), X(610), Y(170), p => p.R > 200 && p.G > 150 && p.B < 90) > 0.15, "no yellow title");
        Expect(shot, Share(picture, X(150), Y(262), X(550), Y(360), p => p.G > 150 && p.R < 120 && p.B < 140) > 0.5, "no green start button");
    }

    [Fact]
    public void AMissionShowsTheStreetTheCountdownAndTheDrivingButtons()
    {
        if (!HasDisplay)
        {
            return;
        }
        var (picture, shot) = Shoot(MainScene.Name, "--mission", "1:1");
        // Grey asphalt ahead of the bus in the lower middle, a dark countdown plate at the top centre.
        Expect(shot, Share(picture, 420, 560, 860, 720, p => Math.Abs(p.R - p.G) < 18 && Math.Abs(p.G - p.B) < 18 && p.R is > 40 and < 170) > 0.3, "no road ahead");
        Expect(shot, Share(picture, 580, 20, 700, 80, p => p.R < 90 && p.G < 90 && p.B < 120) > 0.4, "no countdown plate");
        var distinct = new HashSet<int>();
        for (var y = 0; y < picture.Height; y += 16)
        {
            for (var x = 0; x < picture.Width; x += 16)
            {
                var (r, g, b) = picture[x, y];
                distinct.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        }
        Expect(shot, distinct.Count > 60, $"the picture is nearly flat ({distinct.Count} colours)");
    }
}
