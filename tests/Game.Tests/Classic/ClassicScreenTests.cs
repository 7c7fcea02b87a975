/*
 * Checks the classic start, level grid and game-over screens through what they draw, store and
 * load. ClassicWorld.Screen builds one screen beside empty scenes with the other classic names, so
 * a load shows up as a changed scene name. Drawing is checked through a PictureRecorder, which
 * holds the pictures of the latest frame in drawing order. Progress and choices pass between
 * screens as prefs, which the tests set before or after the world starts, depending on when the
 * screen has to read them.
 */
using BusRun.Content.Classic;
using BusRun.Game.Classic;
using BusRun.Platform.Gui;

namespace BusRun.Game.Tests.Classic;

public sealed class ClassicScreenTests
{
    [Fact]
    public void AFreshInstallShowsLevelOneAsAButtonAndTheOtherNineAsLockBoxes()
    {
        var pictures = new PictureRecorder();
        using var world = ClassicWorld.Screen(LevelScenes.Levels, ui: pictures);
        world.Runtime.Screen.Resize(1280, 800);
        world.Step();
        var names = pictures.Pictures.Select(p => p.Name).ToList();
        Assert.Contains("Level 1", names);
        for (var k = 2; k <= 10; k++)
        {
            Assert.Contains("Lock " + k, names);
            Assert.DoesNotContain("Level " + k, names);
        }
    }

    [Theory]
    [InlineData(1, 1, new[] { 1, 2, 3 })]
    [InlineData(1, 2, new[] { 1, 2 })]
    [InlineData(2, 1, new[] { 1, 3 })]
    [InlineData(0, 0, new[] { 1 })]
    public void OnlyTheValueOneMarksALevelDoneAndOpensTheNext(int level1, int level2, int[] open)
    {
        using var world = ClassicWorld.Screen(LevelScenes.Levels);
        world.Runtime.Prefs.SetInt("Level1", level1);
        world.Runtime.Prefs.SetInt("Level2", level2);
        // A level opens by the flag of the level before it, and level 1 needs none. With Level1 at
        // 2 and Level2 at 1, level 2 stays shut while level 3 opens. No step is taken, so IsOpen
        // must read the prefs at the call.
        Assert.Equal(open, Enumerable.Range(1, 10).Where(Levels.IsOpen).ToArray());
    }

    [Fact]
    public void OpeningALevelFromTheGridStoresItAndLoadsItsScene()
    {
        using var world = ClassicWorld.Screen(LevelScenes.Levels, r => r.Prefs.SetInt("Level2", 1));
        world.Runtime.Screen.Resize(1280, 800);
        world.Step();
        // Set after the first frame was drawn, so the grid has to notice a flag that changes while
        // it is on show.
        world.Runtime.Prefs.SetInt("Level1", 1);
        ClassicWorld.Click(world, ClassicScreens.GridCell(2).Center);
        Assert.Equal(2, world.Runtime.Prefs.GetInt("Level"));
        Assert.Equal("zelk4", world.Scene.Name);
    }

    [Theory]
    [InlineData(3, "zelk6")]
    [InlineData(1, "zelk3")]
    [InlineData(10, "zelk13")]
    [InlineData(13, "zelk6")]
    [InlineData(20, "zelk13")]
    [InlineData(0, null)]
    [InlineData(21, null)]
    [InlineData(-4, null)]
    public void GameOverRestartsTheLevelStoredUnderLevel(int level, string? scene)
    {
        // The scene number is the level plus 2, and levels 11 to 20 use the scenes of 1 to 10
        // again: 13 counts as 3 and gives zelk6. Outside 1 to 20 nothing loads and this screen
        // stays.
        using var world = ClassicWorld.Screen(LevelScenes.GameOver, r => r.Prefs.SetInt("Level", level));
        world.Step();
        GameOver.Restart();
        world.Step();
        Assert.Equal(scene ?? LevelScenes.GameOver, world.Scene.Name);
    }

    [Theory]
    [InlineData(1280, 800, 1f, 1f)]
    [InlineData(2560, 1600, 2f, 2f)]
    [InlineData(1920, 1080, 1.5f, 1.35f)]
    public void EveryScreenStretchesItsDesignToTheWindow(int width, int height, float sx, float sy)
    {
        foreach (var name in new[] { LevelScenes.MainMenu, LevelScenes.Levels, LevelScenes.GameOver })
        {
            var pictures = new PictureRecorder();
            using var world = ClassicWorld.Screen(name, ui: pictures);
            world.Runtime.Screen.Resize(width, height);
            world.Step();
            // The first picture is the full-screen background; the second is laid out at a known place.
            var background = pictures.Pictures[0].Rect;
            Assert.Equal(new Rect(0, 0, width, height), Round(background));
            var design = name switch
            {
                LevelScenes.MainMenu => new Rect(70, 50, 540, 700),
                LevelScenes.Levels => new Rect(40, 40, 200, 90),
                _ => new Rect(320, 160, 640, 480),
            };
            // Width and height stretch separately. At 1920 x 1080 the factors are 1920 / 1280 =
            // 1.5 and 1080 / 800 = 1.35, so the game-over picture at (320, 160), 640 x 480, lands
            // at (480, 216), 960 x 648.
            Assert.Equal(Round(new Rect(design.X * sx, design.Y * sy, design.Width * sx, design.Height * sy)), Round(pictures.Pictures[1].Rect));
        }
    }

    [Fact]
    public void TheStartScreenClearsNextAndItsSteeringChoiceGoesToTheGrid()
    {
        using var world = ClassicWorld.Screen(LevelScenes.MainMenu, r => r.Prefs.SetInt("Next", 1));
        world.Runtime.Screen.Resize(1280, 800);
        world.Step();
        // Read before any click: the first frame alone must have cleared the flag.
        Assert.Equal(0, world.Runtime.Prefs.GetInt("Next"));
        ClassicWorld.Click(world, new Rect(140, 380, 400, 90).Center);
        ClassicWorld.Click(world, new Rect(730, 450, 400, 100).Center);
        Assert.Equal(2, world.Runtime.Prefs.GetInt("Steering"));
        Assert.Equal(LevelScenes.Levels, world.Scene.Name);
    }

    /// <summary>
    /// Scaling in floats can miss a whole number by a hair, so rectangles are compared after
    /// rounding to whole pixels.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
}
