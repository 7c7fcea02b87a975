using System.Collections;
using System.Globalization;
using BusRun.Game.Services;
using BusRun.Platform;
using BusRun.Platform.Animation;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.Haptics;
using BusRun.Platform.Sequences;
using BusRun.Platform.Vehicles;

namespace BusRun.Game.Mission;

/// <summary>
/// The hub of the gameplay scene: the two mission lists, the running mission, the spawned bus, and
/// the two endings, failure and completion with its reward and unlock.
/// </summary>
public sealed class MGameManager : Component
{
    public const int MissionReward = 500;

    /// <summary>Brake pedal share that brings the bus to a stop when a failure ends the drive.</summary>
    public const float FailureBrake = 0.5f;

    public static MGameManager? instance;

    /// <summary>Index of the running mission in its list.</summary>
    public static int LevelNumber;

    public List<LevelProperties> levels = new();

    public List<LevelProperties> slevels = new();

    public BusProperties? busModel;

    public LevelProperties? currentLevel;

    [SetInScene]
    public AudioSource? waterSplash;

    [SetInScene]
    public AudioSource? failSound;

    [SetInScene]
    public SceneObject? confettie;

    [SetInScene]
    public VehicleCamera? vehicleCamera;

    [SetInScene]
    public Animator? fadeObj;

    [SetInScene]
    public SceneObject? roadObjects;

    // The first ending reported is the mission's ending: once a failure has been reported no completion pays
    // or shows, and once a completion has begun no failure shows.
    [NotCopied] private MissionEnding _ending;
    [NotCopied] private MissionFailure _failure;

    /// <summary>A failure has been reported first: the mission can no longer be completed.</summary>
    public bool HasFailed => _ending == MissionEnding.Failed;

    /// <summary>The completion has begun first: no fail panel follows.</summary>
    public bool HasCompleted => _ending == MissionEnding.Completed;

    /// <summary>Why the mission failed, when the failure came with a reason.</summary>
    public MissionFailure Failure => _failure;

    /// <summary>The mission after the running one when it exists and is open to play, else -1.</summary>
    public int NextMission
    {
        get
        {
            var prefs = Engine.Prefs;
            if (!ModeMissions(prefs.GetInt(PreferenceKeys.ModeNumber), out var counterKey, out var list))
            {
                return -1;
            }
            var next = prefs.GetInt(PreferenceKeys.LevelSelected) + 1;
            return next >= 1 && next < list.Count && next <= prefs.GetInt(counterKey) ? next : -1;
        }
    }

    protected override void OnCreate()
    {
        Engine.Time.TimeScale = 1f;
        if (!IsLive(instance))
        {
            instance = this;
        }
        GoogleAdMobController._instance?.RequestBannerAd();
    }

    /// <summary>
    /// Switches on the chosen mission of the chosen mode. A mission number the mode does not have starts nothing:
    /// the loading panel says the mission could not be loaded, and the result is false.
    /// </summary>
    public bool SpawnLevels()
    {
        var prefs = Engine.Prefs;
        LevelNumber = prefs.GetInt(PreferenceKeys.LevelSelected);
        var mode = prefs.GetInt(PreferenceKeys.ModeNumber);
        if (!ModeMissions(mode, out _, out var list))
        {
            return true;
        }
        if ((uint)LevelNumber >= (uint)list.Count)
        {
            Engine.Log.Error($"Mission {Number(LevelNumber)} of mode {Number(mode)} does not exist; the mission cannot start.");
            MGamePlayUIManager.instance!.ShowLoadFailed();
            return false;
        }
        list[LevelNumber].Owner.SetActive(true);
        if (mode == 0)
        {
            roadObjects!.SetActive(true);
        }
        currentLevel = list[LevelNumber];
        return true;
    }

    /// <summary>
    /// Says why the mission fails, ahead of <see cref="LevelFail"/> or of the wait before it: the HUD tells the
    /// player at once, and a failure that ends the drive brakes the bus. The first reason counts; a mission
    /// whose completion has begun takes none.
    /// </summary>
    public void ReportFailure(MissionFailure reason)
    {
        if (_ending == MissionEnding.Completed || _failure != MissionFailure.None)
        {
            return;
        }
        _ending = MissionEnding.Failed;
        _failure = reason;
        MGamePlayUIManager.instance!.ShowFailNotice(MissionFailureTexts.Headline(reason));
        if (MissionFailureTexts.StopsTheBus(reason) && busModel?.vehicleController is { } vehicle)
        {
            vehicle.controlEnabled = false;
            vehicle.brakeInput = FailureBrake;
        }
    }

    public void LevelFail()
    {
        HighVibrate();
        if (_ending == MissionEnding.None)
        {
            _ending = MissionEnding.Failed;
        }
        StartSequence(failCor());
    }

    public void LevelComplete()
    {
        if (_ending == MissionEnding.None)
        {
            _ending = MissionEnding.Completed;
        }
        StartSequence(CompleteCor());
    }

    public void HighVibrate() => Haptics.Play(HapticPattern.HeavyImpact);

    public void Vibrate() => Haptics.Play(HapticPattern.MediumImpact);

    private IEnumerator failCor()
    {
        yield return Wait.Seconds(2f);
        if (_ending != MissionEnding.Failed)
        {
            yield break;
        }
        MGamePlayUIManager.instance!.FailPanleShow();
    }

    private IEnumerator CompleteCor()
    {
        yield return Wait.Seconds(2f);
        if (_ending != MissionEnding.Completed)
        {
            yield break;
        }
        var ui = MGamePlayUIManager.instance!;
        ui.CompPanleShow();
        var prefs = Engine.Prefs;
        // One step of the store, so an ad reward credited on another thread at the same moment is not lost.
        prefs.UpdateInt(PreferenceKeys.TotalCoins, coins => coins + MissionReward);
        RaiseUnlockCounter();
        ui.OfferNextMission(NextMission >= 0);
    }

    /// <summary>Opens the next mission when the completed one is the highest reached so far, logging each step.</summary>
    private void RaiseUnlockCounter()
    {
        var prefs = Engine.Prefs;
        if (!ModeMissions(prefs.GetInt(PreferenceKeys.ModeNumber), out var counterKey, out var list))
        {
            return;
        }
        var log = Engine.Log;
        log.Log(Number(prefs.GetInt(counterKey)) + "  " + Number(prefs.GetInt(PreferenceKeys.LevelSelected)));
        if (prefs.GetInt(counterKey) > prefs.GetInt(PreferenceKeys.LevelSelected))
        {
            return;
        }
        log.Log(Number(prefs.GetInt(counterKey)));
        if (prefs.GetInt(PreferenceKeys.LevelSelected) >= list.Count)
        {
            return;
        }
        log.Log(Number(prefs.GetInt(counterKey)));
        prefs.SetInt(counterKey, prefs.GetInt(PreferenceKeys.LevelSelected) + 1);
        log.Log(Number(prefs.GetInt(counterKey)));
    }

    /// <summary>Mode 1 plays <see cref="levels"/> and opens them with "LevelUnlocked", mode 0 <see cref="slevels"/> with "SLevelUnlocked"; other modes have no missions.</summary>
    private bool ModeMissions(int mode, out string counterKey, out List<LevelProperties> list)
    {
        (counterKey, list) = mode switch
        {
            1 => (PreferenceKeys.LevelUnlocked, levels),
            0 => (PreferenceKeys.SLevelUnlocked, slevels),
            _ => ("", levels),
        };
        return mode is 0 or 1;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private enum MissionEnding
    {
        None,
        Failed,
        Completed,
    }
}
