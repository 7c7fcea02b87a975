using BusRun.Game.Services;
using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.Menu;

/// <summary>
/// On a menu panel: each time the panel shows, one of its promotional buttons is picked at random
/// and, when the scene asks for it, an ad is shown.
/// </summary>
public sealed class MenuPanel : Component
{
    public List<SceneObject> btns = new();
    public bool showAd;
    public bool isInter;

    protected override void OnEnable()
    {
        var r = Engine.Random.Range(0, btns.Count);
        foreach (var button in btns)
        {
            button.SetActive(false);
        }
        btns[r].SetActive(true);
        if (showAd)
        {
            GoogleAdMobController._instance?.ShowRewardAds();
        }
        if (isInter)
        {
            GoogleAdMobController._instance?.ShowInterstitialAd();
        }
    }

    public void OpenURL(string url) => Engine.Urls.Open(url);
}
