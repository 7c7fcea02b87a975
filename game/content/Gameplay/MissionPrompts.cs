using System.Numerics;
using BusRun.Content.Interface;
using BusRun.Game.Mission;
using BusRun.Platform.Assets;
using BusRun.Platform.UI;

namespace BusRun.Content.Gameplay;

/// <summary>
/// What invites the player to act: the HUD's hint card under the minimap (the keys for the views and the
/// frame rate, and a pulsing prompt to swipe it away, which a downward swipe or drag does), the coins of the complete
/// panel and the new goal after boarding, which pulse while they show, and the objective line, which pulses when it changes.
/// </summary>
internal static class MissionPrompts
{
    public const string CardName = "Hint Card";
    private static readonly (string Key, string Does)[] Keys = [("C", "camera"), ("L", "look around"), ("F3", "frame rate")];
    public const string PromptText = "Swipe down to hide";

    public static void Build(GameplayCanvas.Built screens)
    {
        HintCard(screens.Hud);
        var manager = screens.Manager;
        InterfaceLooks.Pulse(manager.completePanel!.FindChild("Card/Coins")!, speed: 0.25f, largest: 1.12f, smallest: 0.96f);
        InterfaceLooks.Pulse(manager.takeToTheGarageImg!.FindChild("Card/Hint")!, speed: 0.3f, largest: 1.12f, smallest: 1f);
        InterfaceLooks.PulseOnChange(screens.Hud.FindChild("Objective/ObjectiveText")!.GetComponent<Text>()!, speed: 0.5f, largest: 1.15f);
    }

    private static void HintCard(SceneObject hud)
    {
        var card = UiKit.Panel(hud, CardName, Vector2.Zero, new Vector2(18f, 286f), new Vector2(262f, 164f), UiKit.Card, 20f);
        card.raycastTarget = false;
        var obj = card.Owner;
        for (var i = 0; i < Keys.Length; i++)
        {
            var line = UiKit.Label(obj, "Key " + Keys[i].Key, Keys[i].Key, 22f, UiKit.Gold, Vector2.Zero, new Vector2(18f, 12f + (i * 34f)), new Vector2(48f, 30f), bold: true);
            line.alignment = TextAnchor.MiddleLeft;
            var what = UiKit.Label(obj, "Does " + Keys[i].Key, Keys[i].Does, 22f, ColorF.White, Vector2.Zero, new Vector2(70f, 12f + (i * 34f)), new Vector2(180f, 30f));
            what.alignment = TextAnchor.MiddleLeft;
        }
        var prompt = UiKit.Label(obj, "Prompt", PromptText, 22f, new ColorF(0.6f, 0.9f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(240f, 30f), bold: true);
        InterfaceLooks.Pulse(prompt.Owner, speed: 0.3f, largest: 1.1f, smallest: 0.94f);
        var swipe = obj.AddComponent<SwipeDetection>();
        obj.AddComponent<HintCard>().swipe = swipe;
    }
}
