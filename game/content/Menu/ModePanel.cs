/*
 * Builds the panel with two district cards and a season switch below each. Build places the cards,
 * Card draws one and adds its listeners, and SeasonSwitch makes the control under it from two Face
 * layers. Pressing a card writes the district's name into the mission panel's title and passes its
 * mode number to the menu. The mission title must therefore exist before this panel is built.
 */
using BusRun.Game.Services;
using BusRun.Game.World;
using BusRun.Platform.Assets;
using BusRun.Platform.UI;

namespace BusRun.Content.Menu;

/// <summary>The choice of mode: one card per district, with its picture and name, and under it the season to drive it in.</summary>
internal static class ModePanel
{
    /// <summary>
    /// Mode does more than pick the mode: it also names the card and the switch and selects the
    /// season to flip, so the two districts need different numbers.
    /// </summary>
    public sealed record District(int Mode, string Name, string Blurb, Texture2D Picture);

    public static SceneObject Build(SceneObject canvas, MenuContext context, Text missionTitle, District left, District right)
    {
        var panel = MenuPanels.FullScreen(canvas, "Mode Panel", MenuTheme.Ink.WithAlpha(0.55f));
        MenuPanels.Header(panel, context, "SELECT MODE", "backModSelection", context.Menu.backModSelection);
        // Cards are 440 wide and centred 250 either side of the middle, which leaves a gap of 60
        // between them.
        Card(panel, context, missionTitle, left, -250f);
        Card(panel, context, missionTitle, right, 250f);
        return panel;
    }

    private static void Card(SceneObject panel, MenuContext context, Text missionTitle, District district, float x)
    {
        var card = Ui.Button(panel, "Mode" + district.Mode, Box.Centre(x, 30, 440, 420), MenuTheme.Navy, corner: 22f, depth: 8f);
        var frame = Ui.Node(card.Owner, "Frame", Box.At(0.5f, 0f, 0, 16, 408, 230));
        // Negative margins push the border 3 units past the frame on each side, 414 by 236 around
        // 408 by 230. It is added before the picture so that it lies behind it.
        Ui.Panel(frame, "Border", Box.Stretch(-3, -3, -3, -3), MenuTheme.Yellow, 12f).raycastTarget = false;
        Ui.Picture(frame, "Picture", Box.Stretch(), district.Picture);
        Ui.Label(card.Owner, "Name", Box.At(0.5f, 0f, 0, 262, 420, 52), district.Name, 42f, MenuTheme.Yellow, shadow: true);
        Ui.Label(card.Owner, "Blurb", Box.At(0.5f, 0f, 0, 316, 400, 30), district.Blurb, 21f, MenuTheme.SoftText, bold: false);
        var go = Ui.Panel(card.Owner, "Go", Box.At(0.5f, 1f, 0, -22, 200, 46), MenuTheme.Green, 23f);
        go.raycastTarget = false;
        Ui.Label(go.Owner, "Label", Box.Stretch(), "DRIVE", 24f, MenuTheme.Text, shadow: true);
        var name = district.Name;
        var mode = district.Mode;
        card.onClick.AddListener(() => missionTitle.text = name);
        card.onClick.AddListener(() => context.Menu.ModeClick(mode));
        card.Owner.AddComponent<DOVibration>();
        SeasonSwitch(panel, context, district.Mode, x);
    }

    /// <summary>A Summer / Winter switch below a card; pressing it flips the season kept for that district.</summary>
    private static void SeasonSwitch(SceneObject panel, MenuContext context, int mode, float x)
    {
        // The card's face ends 240 below the centre and its edge 8 lower; this track starts at
        // 250, so a change to the card's height or depth must move it too.
        var track = Ui.Panel(panel, "Season" + mode, Box.Centre(x, 276, 300, 52), MenuTheme.Ink, 26f);
        var button = track.Owner.AddComponent<Button>();
        // The with expression changes a copy, so the shared button colours keep their milder
        // highlight.
        button.colors = MenuTheme.ButtonColors with { HighlightedColor = new(2.4f, 2.4f, 2.6f) };
        var summer = Face(track.Owner, "Summer", "SUMMER", MenuTheme.Green, left: true);
        var winter = Face(track.Owner, "Winter", "WINTER", ColorF.FromHex("#4c9be0"), left: false);
        // Both faces fill the same track, and the component receives the two of them with the mode
        // so it can tell which district it switches.
        var choice = track.Owner.AddComponent<SeasonChoice>();
        choice.mode = mode;
        choice.summerFace = summer;
        choice.winterFace = winter;
        button.onClick.AddListener(choice.ToggleSeason);
        button.onClick.AddListener(context.Click.Play);
    }

    /// <summary>One face of the switch: both seasons named, the chosen one lit.</summary>
    private static SceneObject Face(SceneObject track, string name, string label, ColorF lit, bool left)
    {
        var face = Ui.Node(track, name, Box.Stretch());
        // The anchor is also the pivot, so the 4 unit inset runs inwards from either side. On the
        // 300 wide track the left half covers 4 to 150 and the right half 150 to 296.
        Ui.Panel(face, "Lit", Box.At(left ? 0f : 1f, 0.5f, left ? 4 : -4, 0, 146, 44), lit, 22f).raycastTarget = false;
        Ui.Label(face, "Chosen", Box.At(left ? 0f : 1f, 0.5f, left ? 4 : -4, 0, 146, 44), label, 22f, MenuTheme.Text, shadow: true);
        Ui.Label(face, "Other", Box.At(left ? 1f : 0f, 0.5f, left ? -4 : 4, 0, 146, 44), left ? "WINTER" : "SUMMER", 22f, MenuTheme.SoftText, bold: false);
        return face;
    }
}
