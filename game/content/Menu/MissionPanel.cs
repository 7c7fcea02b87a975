/*
 * Builds the mission-choice panel and connects it to the menu. Build works out the grid from the
 * number of missions, has Tile make one button per mission, and adds the tiles to menu.m_Levels in
 * mission order, so a list position and a mission index mean the same thing. The mode title starts
 * empty and is handed out for the mode choice to fill in.
 */
using System.Globalization;
using BusRun.Platform.UI;

namespace BusRun.Content.Menu;

/// <summary>The missions of the chosen mode: a grid of numbered tiles, each locked (its first child, the lock, showing) until it is reached.</summary>
internal static class MissionPanel
{
    private const int MaxColumns = 6;
    private const float TileSize = 150f;
    private const float Gap = 30f;

    public static SceneObject Build(SceneObject canvas, MenuContext context, int missions, out Text modeTitle)
    {
        var menu = context.Menu;
        var panel = MenuPanels.FullScreen(canvas, "Mission Panel", MenuTheme.Ink.WithAlpha(0.6f));
        MenuPanels.Header(panel, context, "SELECT MISSION", "BackLevel", menu.BackLevel);
        modeTitle = Ui.Label(panel, "Mode", Box.At(0.5f, 0f, 0, 118, 600, 36), "", 28f, MenuTheme.Yellow, shadow: true);
        // Two rows while they fit across the screen, more rows after that.
        var columns = Math.Clamp((missions + 1) / 2, 1, MaxColumns);
        // Rounds up so a part-filled last row still counts: 10 missions give 5 columns and 2 rows,
        // while 15 would need 8 columns, are held to 6 and take 3 rows.
        var rows = (missions + columns - 1) / columns;
        var grid = Ui.Node(panel, "Grid", Box.Centre(0, 40, columns * TileSize + (columns - 1) * Gap, rows * TileSize + (rows - 1) * Gap));
        for (var i = 0; i < missions; i++)
        {
            var tile = Tile(grid, context, i, columns);
            menu.m_Levels.Add(tile.Owner);
            // The listener needs its own copy, because a for loop shares one i between its lambdas
            // and every tile would pass the final count.
            var number = i;
            tile.onClick.AddListener(() => menu.MissionSelection(number));
        }
        return panel;
    }

    private static Button Tile(SceneObject grid, MenuContext context, int index, int columns)
    {
        // The remainder gives the column and the quotient the row: with 5 columns, index 7 lands
        // at x 360, y 180.
        var x = index % columns * (TileSize + Gap);
        var y = index / columns * (TileSize + Gap);
        var root = Ui.Node(grid, "Mission" + index.ToString(CultureInfo.InvariantCulture), Box.At(0f, 0f, x, y, TileSize, TileSize));
        var face = root.AddComponent<Image>();
        face.color = MenuTheme.Blue;
        face.cornerRadius = 20f;
        var button = root.AddComponent<Button>();
        button.colors = MenuTheme.ButtonColors;
        // Only mission 0 starts open. The lock cover and the button's interactable flag are
        // separate, so opening a tile means changing both.
        var locked = index > 0;
        button.interactable = !locked;
        // The lock must stay the first child: the menu hides and shows it by position.
        var lockCover = Ui.Panel(root, "Lock", Box.Stretch(), MenuTheme.Ink.WithAlpha(0.62f), 20f);
        lockCover.raycastTarget = false;
        Ui.Picture(lockCover.Owner, "Padlock", Box.At(0.5f, 1f, 0, -14, 50, 50), context.Art.Padlock);
        lockCover.Owner.SetActive(locked);
        Ui.Label(root, "Caption", Box.At(0.5f, 0f, 0, 12, TileSize, 24), "MISSION", 18f, MenuTheme.Text.WithAlpha(0.85f));
        Ui.Label(root, "Number", Box.Centre(0, -6, TileSize, 70), (index + 1).ToString(CultureInfo.InvariantCulture), 64f, MenuTheme.Text, shadow: true);
        return button;
    }
}
