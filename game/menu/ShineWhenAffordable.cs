using BusRun.Game.Mission;
using BusRun.Game.ui_effects;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Game.Menu;

/// <summary>
/// In the showroom, the action button shines while the bus on show is for sale and the player has the coins for it.
/// It looks again only when the bus, the button's label or the balance shown changes.
/// </summary>
public sealed class ShineWhenAffordable : Component
{
    private static readonly int TimeControllerId = ShaderProperty.ToId("_TimeController");

    public MMainMenu menu = null!;

    public ShiningItem shine = null!;

    [NotCopied] private int _car = -1;
    [NotCopied] private string? _label;
    [NotCopied] private string? _balance;

    protected override void OnEnable() => _car = -1;

    protected override void OnLateUpdate()
    {
        var label = menu.m_BtnText.text;
        var balance = menu.m_Coins.text;
        if (_car == menu.m_currentCar && ReferenceEquals(_label, label) && ReferenceEquals(_balance, balance))
        {
            return;
        }
        _car = menu.m_currentCar;
        _label = label;
        _balance = balance;
        var affordable = label == "Buy" && Engine.Prefs.GetInt(PreferenceKeys.TotalCoins) >= MMainMenu.Prices[_car];
        if (shine.Enabled == affordable)
        {
            return;
        }
        shine.Enabled = affordable;
        if (!affordable)
        {
            // A sweep cut short would leave its band standing on the button: put it where a sweep ends, off the picture.
            shine.GetComponent<Image>()?.material?.SetFloat(TimeControllerId, shine.Max);
        }
    }
}
