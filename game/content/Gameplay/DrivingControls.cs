/*
 * Builds the four touch buttons of the driving HUD. Build fixes the place, size and colour of
 * each, and Button turns that into a panel with an OnScreenDrivingButton, whose kind tells the
 * buttons apart.
 */
using System.Numerics;
using BusRun.Game.Mission;
using BusRun.Platform.Assets;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Gameplay;

/// <summary>The on-screen driving buttons in the bottom corners: steering on the left, the pedals on the right.</summary>
internal static class DrivingControls
{
    private static readonly ColorF Pad = new(0.08f, 0.1f, 0.15f, 0.55f);
    /// <summary>
    /// Anchors count y downwards, so 1 is the bottom edge and a negative y offset moves a button
    /// up.
    /// </summary>
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);

    public static void Build(SceneObject hud)
    {
        Button(hud, "Left", "<", DrivingButtonKind.Left, BottomLeft, new Vector2(24f, -24f), new Vector2(130f, 130f), Pad);
        Button(hud, "Right", ">", DrivingButtonKind.Right, BottomLeft, new Vector2(170f, -24f), new Vector2(130f, 130f), Pad);
        Button(hud, "Brake", "BRAKE", DrivingButtonKind.Brake, BottomRight, new Vector2(-190f, -24f), new Vector2(140f, 110f), new ColorF(0.55f, 0.12f, 0.1f, 0.7f));
        Button(hud, "Accelerate", "GO", DrivingButtonKind.Accelerate, BottomRight, new Vector2(-24f, -24f), new Vector2(140f, 170f), new ColorF(0.1f, 0.45f, 0.2f, 0.7f));
    }

    private static void Button(SceneObject hud, string name, string caption, DrivingButtonKind kind, Vector2 anchor, Vector2 position, Vector2 size, ColorF colour)
    {
        var image = UiKit.Panel(hud, name, anchor, position, size, colour, 28f);
        var button = image.Owner.AddComponent<OnScreenDrivingButton>();
        button.kind = kind;
        // The manager is looked up at the moment of the press, so it may be missing while the HUD
        // is built but must exist by then.
        button.onPressDown.AddListener(static () => MGameManager.instance!.Vibrate());
        // Captions of up to two characters get the large size: GO is drawn at 54, BRAKE at 26.
        UiKit.Label(image.Owner, "Caption", caption, caption.Length > 2 ? 26f : 54f, ColorF.White.WithAlpha(0.9f), new Vector2(0.5f, 0.5f), Vector2.Zero, size, bold: true);
    }
}
