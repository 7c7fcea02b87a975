/*
 * Checks the mission scene's home and rate buttons, the timed hiding of an object, the arrows of a
 * verdict panel and the log line of the completion panel. Each test builds its own MissionStage,
 * brings the scene up with Open or StartMission, calls a handler directly and then reads the
 * resulting state. Effects that need a frame are read only after a Step. Components under test
 * that the stage does not supply are created and wired by hand inside the test.
 */
using BusRun.Game.Mission;
using BusRun.Platform.Animation;
using BusRun.Platform.Core;
using BusRun.Platform.Services;

namespace BusRun.Game.Tests.Mission;

public sealed class PanelTests
{
    /// <summary>
    /// Path and query without scheme or host, so both rate tests can prepend the host they expect.
    /// </summary>
    private const string StorePage = "/store/apps/details?id=com.tovemarkgames.bus.drive.simulator";

    [Fact]
    public void HomeLoadsTheMenuSceneByBuildIndexEvenFromThePause()
    {
        using var stage = new MissionStage();
        stage.StartMission();
        stage.Ui.OnPauseClick();
        stage.Ui.OnHomeClick();
        // The active scene is read only after a frame has run, which gives the requested load time
        // to take effect.
        stage.Step();
        Assert.Equal(1, stage.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void TheRateButtonOpensTheStorePageOnTheConfiguredHost()
    {
        var folder = Path.Combine(Path.GetTempPath(), "busrun-rate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Written before the stage is built, so the setting is in place whenever the stage
            // reads its base directory.
            File.WriteAllText(Path.Combine(folder, GameSettings.FileName), "{\"StoreHost\": \"store.example.org\"}");
            using var stage = new MissionStage(options: new RuntimeOptions { CaptureLog = true, BaseDirectory = folder });
            var opened = new List<string>();
            // The replaced launcher records the address instead of opening a browser. Keeping a
            // list also makes a second opening fail the comparison.
            stage.Runtime.Urls.Launcher = url =>
            {
                opened.Add(url);
                return true;
            };
            stage.Open();
            stage.Ui.RateUsButton();
            Assert.Equal(["https://store.example.org" + StorePage], opened);
        }
        finally
        {
            // The stage is declared inside the try block, so it is disposed before this deletion
            // runs.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void WithoutASettingTheRateButtonUsesThePlayStore()
    {
        var folder = Path.Combine(Path.GetTempPath(), "busrun-rate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The folder exists but holds no settings file, which is the case that falls back to
            // the default host.
            using var stage = new MissionStage(options: new RuntimeOptions { CaptureLog = true, BaseDirectory = folder });
            string? opened = null;
            stage.Runtime.Urls.Launcher = url =>
            {
                opened = url;
                return true;
            };
            stage.Open();
            stage.Ui.RateUsButton();
            Assert.Equal("https://play.google.com" + StorePage, opened);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A true flag keeps the object visible after its time and false hides it, which is why the
    /// flag itself is the expected ActiveSelf.
    /// </summary>
    [Theory]
    [InlineData(false, 4f)]
    [InlineData(false, 1f)]
    [InlineData(true, 4f)]
    public void OffMeHidesItsObjectAfterItsTimeUnlessSetNotTo(bool isAutoOff, float seconds)
    {
        using var stage = new MissionStage();
        stage.Open();
        var banner = new SceneObject("Banner");
        // Kept inactive until both fields are set and the object has joined the scene, so the time
        // is measured from the activation further down.
        banner.SetActive(false);
        var off = banner.AddComponent<OffMe>();
        off.isAutoOff = isAutoOff;
        off._time = seconds;
        stage.Runtime.Scenes.ActiveScene.AddRoot(banner);
        stage.Step();
        banner.SetActive(true);
        var shown = stage.Now;
        // Stops one frame short of the limit: with 4 s the banner must still be up at 4 s minus
        // Delta, and the next single step decides the outcome.
        stage.StepTo(shown, seconds - MissionStage.Delta);
        Assert.True(banner.ActiveSelf);
        stage.Step();
        Assert.Equal(isAutoOff, banner.ActiveSelf);
        // The direct call hides the object at once, even in the case where the timer left it
        // visible.
        off.OffIt();
        Assert.False(banner.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MoveArrowLeavesOnlyThePickedArrowPlaying(bool right)
    {
        using var stage = new MissionStage();
        stage.Open();
        var root = stage.Runtime.Scenes.ActiveScene.AddRoot(new SceneObject("Verdict"));
        var panel = root.AddComponent<VerdictPanel>();
        var arrows = new AnimatorController("Arrow");
        arrows.AddState("Still", null);
        // Both arrows share this controller, so the left arrow is also expected to play the state
        // named rightArrow2.
        arrows.AddState("rightArrow2", new AnimationClip("rightArrow2", 1f, loop: true));
        Animator Arrow(string name)
        {
            var animator = new SceneObject(name, root).AddComponent<Animator>();
            animator.Controller = arrows;
            return animator;
        }
        panel.leftArrow = Arrow("Left Arrow");
        panel.rightArrow = Arrow("Right Arrow");
        panel.leftObj = new SceneObject("Left", root);
        panel.rightObj = new SceneObject("Right", root);

        panel.MoveArrow(right);
        var picked = right ? panel.rightArrow : panel.leftArrow;
        var other = right ? panel.leftArrow : panel.rightArrow;
        Assert.True(picked.Owner.ActiveSelf);
        Assert.Equal("rightArrow2", picked.CurrentStateName);
        Assert.False(other.Owner.ActiveSelf);
        Assert.False(panel.leftObj.ActiveSelf);
        Assert.False(panel.rightObj.ActiveSelf);

        // Brings back all four objects, including the arrow and the two side objects that
        // MoveArrow had hidden.
        panel.EnableAllStuff();
        Assert.All([panel.leftObj, panel.rightObj, panel.leftArrow.Owner, panel.rightArrow.Owner], o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void TheCompletionLogLineComesWhenItsPanelShows()
    {
        using var stage = new MissionStage();
        stage.Open();
        stage.Ui.completePanel!.AddComponent<LevelCompleteData>();
        // Taken after the component is added, so the comparison covers only what showing the panel
        // logs. The trailing space in the expected line is significant.
        var mark = stage.LogMark;
        stage.Ui.CompPanleShow();
        Assert.Equal(["Game Analytics Complete "], stage.LogSince(mark));
    }
}
