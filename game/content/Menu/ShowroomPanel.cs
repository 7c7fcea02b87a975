/*
 * Builds the controls laid over the 3D showroom and hands the menu the parts it updates: the
 * rating cards, the price, the action button's text and the coin shortfall notice. Build connects
 * the arrows and the action button to the menu first and then to the rewarded offer. SpecsCard
 * makes one card per bus and Bar draws each rating on it. Cards are stored in the order of the
 * buses passed in, with only the first showing at the start.
 */
using System.Globalization;
using BusRun.Game.Menu;
using BusRun.Game.Services;
using BusRun.Platform.Assets;
using BusRun.Platform.UI;

namespace BusRun.Content.Menu;

/// <summary>The showroom's controls over the 3D view: browse arrows, the bus's ratings, its price and the action button.</summary>
internal static class ShowroomPanel
{
    /// <summary>What the rating card shows of one bus, each rating 0 to 1.</summary>
    public sealed record BusCard(string Name, string Kind, float Speed, float Acceleration, float Handling);

    public static SceneObject Build(SceneObject canvas, MenuContext context, IReadOnlyList<BusCard> buses)
    {
        var menu = context.Menu;
        var panel = MenuPanels.FullScreen(canvas, "Showroom Panel");
        Ui.Picture(panel, "Shade", Box.Row(1f, 0, 320), context.Art.BottomShade);
        MenuPanels.Header(panel, context, "CHOOSE YOUR BUS", "BackCar", menu.BackCar);

        // The arrows go to the menu, which does the browsing; this panel keeps no index of its own
        // for the bus on show.
        var previous = Ui.IconButton(panel, "CarPre", Box.At(0f, 0.5f, 40, -20, 96, 96), MenuTheme.Orange, context.Art.ArrowLeft, 0.46f);
        previous.onClick.AddListener(menu.CarPre);
        var next = Ui.IconButton(panel, "CarNext", Box.At(1f, 0.5f, -40, -20, 96, 96), MenuTheme.Orange, context.Art.ArrowRight, 0.46f);
        next.onClick.AddListener(menu.CarNext);

        for (var i = 0; i < buses.Count; i++)
        {
            var card = SpecsCard(panel, i, buses[i]);
            card.SetActive(i == 0);
            // The list position is the bus's index, so the buses must come in the same order as
            // the showroom's slots.
            menu.specsImages.Add(card);
        }

        // The right-hand controls stack upwards from the bottom edge: the button spans 42 to 132,
        // the price 148 to 184, the shortfall message 196 to 244 and the offer 252 to 312. Making
        // one taller means moving those above it.
        menu.m_Price = Ui.Label(panel, "Price", Box.At(1f, 1f, -40, -148, 620, 36), "", 28f, MenuTheme.Yellow, TextAnchor.MiddleRight, shadow: true);
        var action = Ui.Button(panel, "SelectOrBuy", Box.At(1f, 1f, -40, -42, 340, 90), MenuTheme.Green, "Select", 42f, depth: 7f);
        action.onClick.AddListener(menu.SelectOrBuy);
        action.Owner.AddComponent<DOVibration>();
        // Ui.Button adds a child named Label only when its text is not empty, so the starting text
        // must stay for this lookup to find one.
        menu.m_BtnText = action.Owner.FindChild("Label")!.GetComponent<Text>()!;

        var shortfall = panel.AddComponent<CoinShortfall>();
        shortfall.shaken = action.Owner.GetComponent<UiRect>();
        var message = Ui.Panel(panel, "Not Enough Coins", Box.At(1f, 1f, -40, -196, 620, 48), MenuTheme.Red.WithAlpha(0.92f), 24f);
        message.raycastTarget = false;
        shortfall.message = message.Owner;
        shortfall.messageText = Ui.Label(message.Owner, "Message", Box.Stretch(16, 0, 16, 0), "", 26f, MenuTheme.Text, shadow: true);
        message.Owner.SetActive(false);
        menu.coinShortfall = shortfall;

        // A bus too dear for the balance can be brought closer by a promo.
        var offer = panel.AddComponent<RewardedOffer>();
        offer.button = Ui.Button(panel, "RewardedOffer", Box.At(1f, 1f, -40, -252, 520, 60), MenuTheme.Blue, RewardedOffer.Caption, 24f);
        offer.button.onClick.AddListener(offer.Watch);
        // Passed as a function, so the answer comes from the bus shown when the offer asks, not
        // from the one shown while building.
        offer.wanted = () => menu.IsShownBusTooDear;
        // Added after the menu's own listeners on these buttons, so that the refresh follows the
        // change of bus or balance it has to reflect.
        previous.onClick.AddListener(offer.Refresh);
        next.onClick.AddListener(offer.Refresh);
        action.onClick.AddListener(offer.Refresh);
        return panel;
    }

    /// <summary>The bus's name and three rating bars on a dark card at the bottom left.</summary>
    private static SceneObject SpecsCard(SceneObject panel, int index, BusCard bus)
    {
        var card = Ui.Panel(panel, "Specs" + index.ToString(CultureInfo.InvariantCulture), Box.At(0f, 1f, 40, -36, 450, 236), MenuTheme.Navy.WithAlpha(0.9f), 18f);
        var root = card.Owner;
        Ui.Label(root, "Name", Box.At(0f, 0f, 26, 14, 400, 46), bus.Name, 38f, MenuTheme.Yellow, TextAnchor.MiddleLeft, shadow: true);
        Ui.Label(root, "Kind", Box.At(0f, 0f, 26, 58, 400, 26), bus.Kind, 20f, MenuTheme.SoftText, TextAnchor.MiddleLeft, bold: false);
        Bar(root, "Speed", 100, "SPEED", bus.Speed, MenuTheme.Green);
        Bar(root, "Acceleration", 144, "ACCELERATION", bus.Acceleration, MenuTheme.Yellow);
        Bar(root, "Handling", 188, "HANDLING", bus.Handling, MenuTheme.Blue);
        return root;
    }

    private static void Bar(SceneObject card, string name, float y, string title, float value, ColorF colour)
    {
        Ui.Label(card, name + " Label", Box.At(0f, 0f, 26, y, 190, 30), title, 20f, MenuTheme.Text, TextAnchor.MiddleLeft);
        // The track is 16 high beside a label 30 high, and the 7 unit offset centres the two on
        // the same line.
        var track = Ui.Panel(card, name + " Bar", Box.At(0f, 0f, 210, y + 7, 214, 16), MenuTheme.Ink, 8f);
        var fill = Ui.Panel(track.Owner, "Fill", Box.Stretch(), colour, 8f);
        // A rating of 0 still shows a sliver, 4% or about 9 of the 214 units, and a rating above 1
        // stops at a full bar.
        fill.fillAmount = Math.Clamp(value, 0.04f, 1f);
    }
}
