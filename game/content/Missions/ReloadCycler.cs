using BusRun.Content.Scenes;
using BusRun.Game.Menu;
using BusRun.Game.Mission;
using BusRun.Platform.Packages.SceneLoader;

namespace BusRun.Content.Missions;

/// <summary>The two ways long play reloads scenes.</summary>
public enum ReloadLoop
{
    /// <summary>Pause and Restart, again and again, in "Main Scene".</summary>
    Restarts,

    /// <summary>From the menu to the mission behind the loading screen, then Home back to the menu.</summary>
    RoundTrips,
}

/// <summary>
/// Plays a loop of scene reloads through the game's own buttons, one press per frame, in any host. A cycle ends when
/// the loop's home scene (the mission for restarts, the menu for round trips) is ready and has run a few frames;
/// the callback then hears how many reloads are behind it (0 for the first arrival), and after the last the runtime
/// is asked to quit.
/// </summary>
public sealed class ReloadCycler : EngineSystem
{
    /// <summary>Frames each scene runs once it is ready, so every cycle also plays.</summary>
    public const int PlayFrames = 30;

    /// <summary>A cycle that has not come round in this many frames is stuck; the run then quits with exit code 1.</summary>
    public const int StuckFrames = 20000;

    private readonly ReloadLoop _loop;
    private readonly int _cycles;
    private readonly Action<int> _cycleEnded;
    private int _done;
    private int _readyFrames;
    private int _framesInCycle;

    public ReloadCycler(ReloadLoop loop, int cycles, Action<int> cycleEnded)
    {
        _loop = loop;
        _cycles = cycles;
        _cycleEnded = cycleEnded;
    }

    /// <summary>The scene a run of <paramref name="loop"/> starts in.</summary>
    public static string FirstScene(ReloadLoop loop) => loop == ReloadLoop.Restarts ? MainScene.Name : GameContent.MenuSceneName;

    /// <summary>Cycles that came round, the first arrival included.</summary>
    public int CyclesEnded { get; private set; }

    /// <summary>Last in the frame, before the scene change it may ask for.</summary>
    public override int Order => int.MaxValue;

    protected override void EndOfFrame()
    {
        if (++_framesInCycle > StuckFrames)
        {
            Runtime.Log.Error($"Reload cycle {_done} did not come round in {StuckFrames} frames.");
            Runtime.Quit(1);
            return;
        }
        var inMission = MissionReady();
        if (!inMission && !MenuReady())
        {
            _readyFrames = 0;
            return;
        }
        if (++_readyFrames < PlayFrames)
        {
            return;
        }
        _readyFrames = 0;
        if (inMission == (_loop == ReloadLoop.Restarts))
        {
            _cycleEnded(_done);
            CyclesEnded++;
            if (_done == _cycles)
            {
                Runtime.Quit();
                return;
            }
            _done++;
            _framesInCycle = 0;
        }
        if (!inMission)
        {
            SceneLoader.In(Runtime.Scenes.ActiveScene).LoadScene(MMainMenu.GameplaySceneName);
            return;
        }
        var panels = MGamePlayUIManager.instance!;
        if (_loop == ReloadLoop.Restarts)
        {
            panels.OnPauseClick();
            panels.OnRestartClick();
        }
        else
        {
            panels.OnHomeClick();
        }
    }

    private bool MissionReady() =>
        Component.IsLive(MGameManager.instance) && MGameManager.instance!.currentLevel is not null
        && MGameManager.instance.Owner.Scene == Runtime.Scenes.ActiveScene
        && MGamePlayUIManager.instance?.loadingPanel is { ActiveSelf: false }
        && !LoadingScreenUp();

    private bool MenuReady() =>
        Component.IsLive(MMainMenu.instance) && MMainMenu.instance!.Owner.Scene == Runtime.Scenes.ActiveScene
        && Runtime.Assets.PendingLoads == 0 && !LoadingScreenUp();

    private bool LoadingScreenUp() => Runtime.Scenes.Survivors.FindComponent<LoadingScreen>() is not null;
}
