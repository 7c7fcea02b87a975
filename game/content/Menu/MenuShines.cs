using BusRun.Content.Interface;
using BusRun.Game.Menu;
using BusRun.Platform.UI;

namespace BusRun.Content.Menu;

/// <summary>
/// Glints on the menu's pictures: the PLAY button now and then, the coin badge more rarely, and the showroom's
/// action button while the bus on show can be bought with the coins the player has.
/// </summary>
internal static class MenuShines
{
    public static void Add(MMainMenu menu, SceneObject canvas)
    {
        // The band crosses the picture in a second (0 to 1 of the sweep), the rest of each sweep is the wait between glints.
        InterfaceLooks.Shine(Face(menu.menuPanel, "MainStartBtn"), seconds: 2.6f, from: -0.3f, to: 2.3f, width: 0.28f);
        InterfaceLooks.Shine(canvas.FindChild("Coins")!.GetComponent<Image>()!, seconds: 4.5f, from: -2.5f, to: 2f, width: 0.35f);
        var buy = InterfaceLooks.Shine(Face(menu.carSelectionPanel, "SelectOrBuy"), seconds: 1.8f, from: -0.2f, to: 1.6f, width: 0.3f);
        buy.Enabled = false;
        var when = buy.Owner.AddComponent<ShineWhenAffordable>();
        when.menu = menu;
        when.shine = buy;
    }

    private static Image Face(SceneObject panel, string button) => panel.FindChild(button + "/Face")!.GetComponent<Image>()!;
}
