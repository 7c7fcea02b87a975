using System.Collections;
using System.Globalization;
using BusRun.Game.Menu;
using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.HouseAds;
using BusRun.Platform.Sequences;
using BusRun.Platform.UI;

namespace BusRun.Game.Classic;

/// <summary>
/// The button menu of all truck-and-tractor levels: a main panel, the list of 24 levels (each after the first usable
/// once it or the level before it is won; 21 to 24 are still to come), a loading cover with the level's caption,
/// store links, and a house ad when the player backs out of the list. Choosing a level stores it under "Level" and
/// loads that level's scene.
/// </summary>
public sealed class MenuManager : Component
{
    public const string PackageId = "com.pellory.ridge.truck.app";
    public const string DeveloperId = "Pellory";

    public SceneObject? MainPanel;
    public SceneObject? LevelSelection;
    public Button? BL2;
    public Button? BL3;
    public Button? BL4;
    public Button? BL5;
    public Button? BL6;
    public Button? BL7;
    public Button? BL8;
    public Button? BL9;
    public Button? BL10;
    public Button? BL11;
    public Button? BL12;
    public Button? BL13;
    public Button? BL14;
    public Button? BL15;
    public Button? BL16;
    public Button? BL17;
    public Button? BL18;
    public Button? BL19;
    public Button? BL20;
    public Button? BL21;
    public Button? BL22;
    public Button? BL23;
    public Button? BL24;
    public SceneObject? Loading;
    public Text? Levelstext;

    [NotCopied] private Button?[] _levelButtons = [];
    [NotCopied] private Sequence? _loading;

    /// <summary>The level whose scene is loading, 0 before one is chosen.</summary>
    [field: NotCopied]
    public int ChosenLevel { get; private set; }

    protected override void OnStart()
    {
        Engine.Time.TimeScale = 1f;
        _levelButtons = [null, null, BL2, BL3, BL4, BL5, BL6, BL7, BL8, BL9, BL10, BL11, BL12, BL13, BL14, BL15, BL16, BL17, BL18, BL19, BL20, BL21, BL22, BL23, BL24];
        var next = Engine.Prefs.GetInt(PreferenceKeys.Next);
        if (next == 0)
        {
            StartSequence(Awake_loadingScreen());
        }
        else if (next == 1)
        {
            // Back from a level chosen here: the list opens again.
            MainPanel?.SetActive(false);
            LevelSelection?.SetActive(true);
            StartSequence(Next_loadingScreen());
            Engine.Prefs.SetInt(PreferenceKeys.Next, 0);
        }
    }

    protected override void OnUpdate()
    {
        for (var n = 2; n < _levelButtons.Length; n++)
        {
            if (_levelButtons[n] is { } button)
            {
                button.interactable = ClassicProgress.IsOpenInMenu(n);
            }
        }
    }

    public void Play()
    {
        MainPanel?.SetActive(false);
        Engine.Log.Log("yeaj");
        LevelSelection?.SetActive(true);
    }

    public void Back()
    {
        var ads = HouseAdClient.Of(Engine.Runtime);
        ads.Show();
        ads.Load();
        Engine.Prefs.SetInt(PreferenceKeys.Next, 0);
        LevelSelection?.SetActive(false);
        MainPanel?.SetActive(true);
    }

    /// <summary>Leaves the level menu for the start screen: this menu is one screen of the game, not the whole of it.</summary>
    public void Exit()
    {
        Engine.Prefs.SetInt(PreferenceKeys.Next, 0);
        Engine.Scenes.Load(LevelScenes.MainMenu);
    }

    public void RateUs() => Engine.Urls.Open(StoreLink("/store/apps/details", PackageId));

    public void More() => Engine.Urls.Open(StoreLink("/store/apps/developer", DeveloperId));

    public void Level1() => Choose(1);

    public void Level2() => Choose(2);

    public void Level3() => Choose(3);

    public void Level4() => Choose(4);

    public void Level5() => Choose(5);

    public void Level6() => Choose(6);

    public void Level7() => Choose(7);

    public void Level8() => Choose(8);

    public void Level9() => Choose(9);

    public void Level10() => Choose(10);

    public void Level11() => Choose(11);

    public void Level12() => Choose(12);

    public void Level13()
    {
        Engine.Log.Log("whyn");
        Choose(13);
    }

    public void Level14() => Choose(14);

    public void Level15() => Choose(15);

    public void Level16() => Choose(16);

    public void Level17() => Choose(17);

    public void Level18() => Choose(18);

    public void Level19() => Choose(19);

    public void Level20() => Choose(20);

    public void Level21() => Choose(21);

    public void Level22() => Choose(22);

    public void Level23() => Choose(23);

    public void Level24() => Choose(24);

    /// <summary>The store page <paramref name="path"/> for <paramref name="id"/>, on the store host of the build's settings.</summary>
    public static string StoreLink(string path, string id) => StoreLinks.StorePage(Engine.Settings, path, $"id={id}&hl=en");

    private void Choose(int n)
    {
        if (!ClassicProgress.IsOpenInMenu(n) || LevelScenes.ForLevel(n) is not { } scene || _loading is { IsDone: false })
        {
            return;
        }
        Engine.Prefs.SetInt(PreferenceKeys.Level, n);
        // The level's endings bring the player back to this list.
        Engine.Prefs.SetInt(PreferenceKeys.Next, 1);
        ChosenLevel = n;
        if (Levelstext is not null)
        {
            Levelstext.text = "Level " + n.ToString(CultureInfo.InvariantCulture);
        }
        _loading = StartSequence(loadingScreen(scene));
    }

    private IEnumerator Awake_loadingScreen()
    {
        Loading?.SetActive(true);
        yield return Wait.Seconds(4f);
        Loading?.SetActive(false);
    }

    private IEnumerator loadingScreen(string scene)
    {
        Loading?.SetActive(true);
        Engine.Scenes.LoadInBackground(scene);
        yield return Wait.Seconds(8f);
        Loading?.SetActive(false);
    }

    private IEnumerator Next_loadingScreen()
    {
        Loading?.SetActive(true);
        yield return Wait.Seconds(1f);
        Loading?.SetActive(false);
    }
}
