using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Game.Mission.Hud;

/// <summary>The bus's speed in km/h on the HUD, with a bar that fills towards <see cref="fullScale"/> and the gear's direction.</summary>
public sealed class Speedometer : Component
{
    public const string Forward = "D";
    public const string Reverse = "R";

    public Text? speedText;

    /// <summary>Fills from the left with the speed.</summary>
    public Image? bar;

    public Text? gearText;

    /// <summary>The speed that fills the bar, km/h.</summary>
    public float fullScale = 80f;

    protected override void OnLateUpdate()
    {
        var manager = MGameManager.instance;
        var vehicle = IsLive(manager) ? manager!.busModel?.vehicleController : null;
        var speed = vehicle is { Owner.ActiveInHierarchy: true } ? vehicle.speed : 0f;
        speedText!.text = NumberLabels.Speed(speed);
        bar!.fillAmount = Math.Clamp(speed / fullScale, 0f, 1f);
        gearText!.text = vehicle is { Gear: < 0 } ? Reverse : Forward;
    }
}
