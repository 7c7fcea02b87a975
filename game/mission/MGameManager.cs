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

    // A mission that has paid out shows no fail panel, and one whose fail panel is up pays nothing.
    [NotCopied] private bool _completed;
    [NotCopied] private bool _failShown;

    /// <summary>The fail panel has been shown: the mission can no longer be completed.</summary>
    public bool HasFailed => _failShown;

    /// <summary>The completion has begun: no fail panel follows.</summary>
    public bool HasCompleted => _completed;

    protected override void OnCreate()
    {
        Engine.Time.TimeScale = 1f;
        if (!IsLive(instance))
        {
            instance = this;
        }
        GoogleAdMobController._instance?.RequestBannerAd();
    }

    public void SpawnLevels()
    {
        var prefs = Engine.Prefs;
        LevelNumber = prefs.GetInt(PreferenceKeys.LevelSelected);
        var mode = prefs.GetInt(PreferenceKeys.ModeNumber);
        if (mode == 1)
        {
            levels[LevelNumber].Owner.SetActive(true);
            currentLevel = levels[LevelNumber];
        }
        else if (mode == 0)
        {
            slevels[LevelNumber].Owner.SetActive(true);
            roadObjects!.SetActive(true);
            currentLevel = slevels[LevelNumber];
        }
    }

    public void LevelFail()
    {
        HighVibrate();
        StartSequence(failCor());
    }

    public void LevelComplete()
    {
        _completed = true;
        StartSequence(CompleteCor());
    }

    public void HighVibrate() => Haptics.Play(HapticPattern.HeavyImpact);

    public void Vibrate() => Haptics.Play(HapticPattern.MediumImpact);

    private IEnumerator failCor()
    {
        yield return Wait.Seconds(2f);
        if (_completed)
        {
            yield break;
        }
        _failShown = true;
        MGamePlayUIManager.instance!.FailPanleShow();
    }

    private IEnumerator CompleteCor()
    {
        yield return Wait.Seconds(2f);
        if (_failShown)
        {
            yield break;
        }
        MGamePlayUIManager.instance!.CompPanleShow();
        var prefs = Engine.Prefs;
        prefs.SetInt(PreferenceKeys.TotalCoins, prefs.GetInt(PreferenceKeys.TotalCoins) + MissionReward);

        string counterKey;
        List<LevelProperties> list;
        switch (prefs.GetInt(PreferenceKeys.ModeNumber))
        {
            case 1:
                counterKey = PreferenceKeys.LevelUnlocked;
                list = levels;
                break;
            case 0:
                counterKey = PreferenceKeys.SLevelUnlocked;
                list = slevels;
                break;
            default:
                yield break;
        }

        var log = Engine.Log;
        log.Log(Number(prefs.GetInt(counterKey)) + "  " + Number(prefs.GetInt(PreferenceKeys.LevelSelected)));
        if (prefs.GetInt(counterKey) > prefs.GetInt(PreferenceKeys.LevelSelected))
        {
            yield break;
        }
        log.Log(Number(prefs.GetInt(counterKey)));
        if (prefs.GetInt(PreferenceKeys.LevelSelected) >= list.Count)
        {
            yield break;
        }
        log.Log(Number(prefs.GetInt(counterKey)));
        prefs.SetInt(counterKey, prefs.GetInt(PreferenceKeys.LevelSelected) + 1);
        log.Log(Number(prefs.GetInt(counterKey)));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
