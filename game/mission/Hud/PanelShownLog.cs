using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.Mission.Hud;

/// <summary>Writes a line to the debug log each time its panel is shown, so a headless run's log tells how the mission ended.</summary>
public sealed class PanelShownLog : Component
{
    public string line = "";

    protected override void OnEnable()
    {
        if (line.Length > 0)
        {
            Engine.Log.Log(line);
        }
    }
}
