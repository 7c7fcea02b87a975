using System.Globalization;
using BusRun.Game.Mission;
using BusRun.Game.Services;
using BusRun.Platform;
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Core;
using BusRun.Platform.Packages.SceneLoader;
using BusRun.Platform.UI;

namespace BusRun.Game.Menu;

/// <summary>
/// The menu scene's controller: title menu, mode and mission choice with locking, the bus showroom,
/// the audio controls and the store links. The player's choices go into the preference store, where
/// the gameplay scene reads them back.
/// </summary>
public sealed class MMainMenu : Component
{
    public const string GameplaySceneName = "Main Scene";

    /// <summary>Coins each showroom bus costs; bus 0 is owned from the start.</summary>
    public static IReadOnlyList<int> Prices { get; } = [0, 5000, 7000, 12000, 15000];

    private static readonly string[] PriceLines = Prices.Select(price => price == 0 ? "" : $"Need to Buy for price of {price.ToString(CultureInfo.InvariantCulture)}$").ToArray();

    public static MMainMenu? instance;

    public SceneObject menuPanel = null!;
    public SceneObject levelSelectionPanel = null!;
    public SceneObject carSelectionPanel = null!;
    public SceneObject ModeSelectionPanel = null!;
    public List<SceneObject> m_Cars = new();
    public List<SceneObject> specsImages = new();
    public int m_currentCar;
    public AudioSource m_CLick = null!;
    public Slider m_VolumeSlider = null!;
    public Text m_BtnText = null!;
    public Text m_Price = null!;
    public Text m_Coins = null!;
    public List<SceneObject> m_Levels = new();
    public SceneObject soundOn = null!;
    public SceneObject soundOff = null!;
    public SceneObject musicOn = null!;
    public SceneObject musicOff = null!;
    public SceneObject bgMusic = null!;

    /// <summary>Shows the player that a purchase was short of coins.</summary>
    public CoinShortfall? coinShortfall;
    private bool ismusic;
    private bool isaudio;

    protected override void OnCreate()
    {
        // Leaving a paused mission for the menu would otherwise keep the pause.
        Engine.Time.TimeScale = 1f;
        if (!IsLive(instance))
        {
            instance = this;
        }
    }

    protected override void OnStart()
    {
        RestoreVolume();
        UpdateCoins();
        GoogleAdMobController._instance?.RequestBannerAd();
    }

    public void MainStartBtn()
    {
        m_CLick.Play();
        menuPanel.SetActive(false);
        ModeSelectionPanel.SetActive(true);
    }

    public void backModSelection()
    {
        ModeSelectionPanel.SetActive(false);
        menuPanel.SetActive(true);
        m_CLick.Play();
    }

    public void ModeClick(int modeNumber)
    {
        Engine.Prefs.SetInt(PreferenceKeys.ModeNumber, modeNumber);
        if (modeNumber == 1)
        {
            LevelLocking(1);
        }
        else if (modeNumber == 0)
        {
            LevelLocking(0);
        }
        levelSelectionPanel.SetActive(true);
        ModeSelectionPanel.SetActive(false);
        m_CLick.Play();
    }

    public void BackLevel()
    {
        m_CLick.Play();
        levelSelectionPanel.SetActive(false);
        ModeSelectionPanel.SetActive(true);
    }

    public void MissionSelection(int Number)
    {
        m_CLick.Play();
        Engine.Prefs.SetInt(PreferenceKeys.LevelSelected, Number);
        levelSelectionPanel.SetActive(false);
        carSelectionPanel.SetActive(true);
        ActivateCar();
    }

    public void BackCar()
    {
        m_CLick.Play();
        levelSelectionPanel.SetActive(true);
        carSelectionPanel.SetActive(false);
    }

    /// <summary>The bus on show is not the player's and costs more than the balance: a rewarded ad can help.</summary>
    public bool IsShownBusTooDear =>
        m_currentCar != 0 && Engine.Prefs.GetInt(PreferenceKeys.Buy(m_currentCar)) == 0 && Engine.Prefs.GetInt(PreferenceKeys.TotalCoins) < Prices[m_currentCar];

    public void UpdateCoins() => m_Coins.text = Engine.Prefs.GetInt(PreferenceKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);

    public void SettingButton() => m_CLick.Play();

    public void ExitBtn() => m_CLick.Play();

    public void ExitNoBtn() => m_CLick.Play();

    public void ExitYesBtn()
    {
        m_CLick.Play();
        Engine.Quit();
    }

    /// <summary>Shows the bus at <see cref="m_currentCar"/> with its rating picture, label and price line.</summary>
    public void ActivateCar()
    {
        foreach (var car in m_Cars)
        {
            car.SetActive(false);
        }
        foreach (var specs in specsImages)
        {
            specs.SetActive(false);
        }
        m_Cars[m_currentCar].SetActive(true);
        specsImages[m_currentCar].SetActive(true);
        if (m_currentCar != 0 && Engine.Prefs.GetInt(PreferenceKeys.Buy(m_currentCar)) == 0)
        {
            m_BtnText.text = "Buy";
            m_BtnText.color = new ColorF(0f, 0f, 0f, 1f);
            m_Price.text = PriceLines[m_currentCar];
        }
        else
        {
            m_BtnText.text = "Select";
            m_BtnText.color = new ColorF(1f, 1f, 1f, 1f);
            m_Price.text = "";
        }
    }

    public void CarNext()
    {
        m_CLick.Play();
        m_currentCar++;
        if (m_currentCar == 5)
        {
            m_currentCar = 0;
        }
        ActivateCar();
    }

    public void CarPre()
    {
        m_CLick.Play();
        m_currentCar = m_currentCar == 0 ? 4 : m_currentCar - 1;
        ActivateCar();
    }

    /// <summary>Starts the mission with the bus on show, or buys it; the label says which.</summary>
    public void SelectOrBuy()
    {
        if (m_BtnText.text == "Select")
        {
            m_CLick.Play();
            Engine.Prefs.SetInt(PreferenceKeys.CarNo, m_currentCar);
            SceneLoader.In(Engine.Scenes.ActiveScene).LoadScene(GameplaySceneName);
        }
        if (m_BtnText.text == "Buy")
        {
            m_CLick.Play();
            var key = PreferenceKeys.Buy(m_currentCar);
            if (Engine.Prefs.GetInt(key) != 0 || m_currentCar == 0)
            {
                return;
            }
            var price = Prices[m_currentCar];
            var paid = false;
            var balance = 0;
            // Check and debit in one step of the store, so an ad reward credited meanwhile on another thread is kept.
            Engine.Prefs.UpdateInt(PreferenceKeys.TotalCoins, coins =>
            {
                balance = coins;
                paid = coins >= price;
                return paid ? coins - price : coins;
            });
            if (paid)
            {
                m_BtnText.text = "Select";
                Engine.Prefs.SetInt(key, 1);
                m_Price.text = "";
                // The player sees what the purchase cost and that the bus is now theirs.
                UpdateCoins();
                m_BtnText.color = new ColorF(1f, 1f, 1f, 1f);
            }
            else
            {
                coinShortfall?.Show(price - balance);
            }
        }
    }

    public void OnVolumeChange()
    {
        AudioListener.Volume = m_VolumeSlider.Value;
        Engine.Prefs.SetFloat(PreferenceKeys.Volume, m_VolumeSlider.Value);
    }

    public void AudioOnOff()
    {
        var wasMuted = isaudio;
        isaudio = !isaudio;
        if (!wasMuted)
        {
            soundOn.SetActive(true);
            soundOff.SetActive(false);
            AudioListener.Volume = 0f;
        }
        else
        {
            soundOn.SetActive(false);
            soundOff.SetActive(true);
            AudioListener.Volume = 1f;
        }
    }

    public void MusioOnOff()
    {
        var wasStopped = ismusic;
        ismusic = !ismusic;
        if (!wasStopped)
        {
            musicOn.SetActive(true);
            musicOff.SetActive(false);
            bgMusic.SetActive(false);
        }
        else
        {
            musicOn.SetActive(false);
            musicOff.SetActive(true);
            bgMusic.SetActive(true);
        }
    }

    public void RateUsButton() => Engine.Urls.Open(StoreLinks.GamePage(Engine.Settings));

    public void MoreAppsButton() => Engine.Urls.Open(StoreLinks.MakerPage(Engine.Settings));

    /// <summary>The mode's unlock counter opens entries 1 to the counter; the rest are locked again, so each mode shows its own locks.</summary>
    private void LevelLocking(int index)
    {
        var key = index switch
        {
            0 => PreferenceKeys.SLevelUnlocked,
            1 => PreferenceKeys.LevelUnlocked,
            _ => null,
        };
        if (key is null)
        {
            return;
        }
        for (var i = 1; i < m_Levels.Count; i++)
        {
            var unlocked = i <= Engine.Prefs.GetInt(key);
            var entry = m_Levels[i];
            entry.GetComponent<Button>()!.interactable = unlocked;
            entry.Transform.GetChild(0).Owner.SetActive(!unlocked);
        }
    }

    /// <summary>"Volume" of exactly 0 counts as never stored: full volume, and the slider keeps its scene value.</summary>
    private void RestoreVolume()
    {
        var stored = Engine.Prefs.GetFloat(PreferenceKeys.Volume);
        if (stored != 0f)
        {
            AudioListener.Volume = stored;
            m_VolumeSlider.Value = stored;
        }
        else
        {
            AudioListener.Volume = 1f;
        }
    }

}
