using System.Collections;
using BusRun.Game.Menu;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.SceneLoader;
using BusRun.Platform.Sequences;
using BusRun.Platform.UI;

namespace BusRun.Game.Mission;

/// <summary>
/// The panels of the gameplay scene and their buttons: pause and resume, home, restart, rate, the
/// garage picture after boarding, and the loading panel with its failure message.
/// </summary>
public sealed class MGamePlayUIManager : Component
{
    /// <summary>The pause holds time almost still rather than at zero, so waits and countdowns freeze.</summary>
    public const float PausedTimeScale = 0.0000001f;

    public static MGamePlayUIManager? instance;

    [SetInScene]
    public SceneObject? pausePanel;

    [SetInScene]
    public SceneObject? completePanel;

    [SetInScene]
    public SceneObject? failPanel;

    [SetInScene]
    public SceneObject? gamePlayPanel;

    [SetInScene]
    public SceneObject? loadingPanel;

    [SetInScene]
    public Text? timeText;

    [SetInScene]
    public SceneObject? takeToTheGarageImg;

    /// <summary>On the loading panel: the message that the content could not be loaded, with a way back to the menu.</summary>
    [SetInScene]
    public SceneObject? loadFailedMessage;

    /// <summary>On the HUD: the call that goes up the moment a mission fails, before the fail panel.</summary>
    public SceneObject? failNotice;

    public Text? failNoticeText;

    /// <summary>On the complete panel: the button on to the next mission, shown when there is one to play.</summary>
    public SceneObject? nextMissionButton;

    /// <summary>On the complete panel, in the next mission's place: there is no further mission in this mode.</summary>
    public SceneObject? noNextMission;

    [NotCopied] private bool _leavingForNextMission;

    protected override void OnCreate()
    {
        if (!IsLive(instance))
        {
            instance = this;
        }
    }

    public void OnPauseClick()
    {
        Engine.Time.TimeScale = PausedTimeScale;
        gamePlayPanel!.SetActive(false);
        pausePanel!.SetActive(true);
    }

    public void OnResumeClick()
    {
        Engine.Time.TimeScale = 1f;
        gamePlayPanel!.SetActive(true);
        pausePanel!.SetActive(false);
    }

    public void FailPanleShow()
    {
        gamePlayPanel!.SetActive(false);
        failPanel!.SetActive(true);
    }

    public void CompPanleShow()
    {
        gamePlayPanel!.SetActive(false);
        completePanel!.SetActive(true);
    }

    public void OnHomeClick() => Engine.Scenes.Load(1);

    public void OnRestartClick() => Engine.Scenes.Load(Engine.Scenes.ActiveScene.BuildIndex);

    public void TakeToTheGarage()
    {
        takeToTheGarageImg!.SetActive(true);
        StartSequence(takeToTheGaregeCor());
    }

    public void RateUsButton() => Engine.Urls.Open(StoreLinks.GamePage(Engine.Settings));

    /// <summary>Tells the player at once why the mission is failing; the fail panel follows.</summary>
    public void ShowFailNotice(string headline)
    {
        failNoticeText!.text = headline;
        failNotice!.SetActive(true);
    }

    /// <summary>Shows "Next mission" on the complete panel, or the word that this mode has no more missions.</summary>
    public void OfferNextMission(bool offered)
    {
        nextMissionButton!.SetActive(offered);
        noNextMission!.SetActive(!offered);
    }

    /// <summary>Starts the next mission with the same bus, behind the loading screen.</summary>
    public void OnNextMissionClick()
    {
        var next = MGameManager.instance!.NextMission;
        if (_leavingForNextMission || next < 0)
        {
            return;
        }
        _leavingForNextMission = true;
        Engine.Prefs.SetInt(PreferenceKeys.LevelSelected, next);
        var scene = Engine.Scenes.ActiveScene;
        SceneLoader.In(scene).LoadScene(scene.Name);
    }

    /// <summary>The streamed content did not arrive: say so on the loading panel instead of leaving the player stuck.</summary>
    public void ShowLoadFailed() => loadFailedMessage!.SetActive(true);

    private IEnumerator takeToTheGaregeCor()
    {
        yield return Wait.Seconds(3f);
        takeToTheGarageImg!.SetActive(false);
        var manager = MGameManager.instance!;
        manager.vehicleCamera!.Owner.SetActive(true);
        var bus = manager.busModel!;
        bus.busCamera!.SetActive(false);
        bus.vehicleController!.controlEnabled = true;
        bus.vehicleController.engineRunning = true;
    }
}
