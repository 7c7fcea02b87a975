using System.Collections;
using BusRun.Game.Menu;
using BusRun.Platform;
using BusRun.Platform.Core;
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
