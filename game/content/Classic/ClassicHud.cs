/*
 * Builds the HUD's objects under one canvas and hands the parts that change during play to the
 * level's director. The caption, objective and status labels start empty, and the touch pedals
 * start hidden; the director keeps the references. A second Build for the same director would add
 * another HUD and replace those references.
 */
using BusRun.Content.Menu;
using BusRun.Game.Classic;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;
using BusRun.Platform.Vehicles;

namespace BusRun.Content.Classic;

/// <summary>The level's HUD: what level and what to do top left, boxes or crops and the clock top right, the map's frame, and touch pedals.</summary>
internal static class ClassicHud
{
    public static void Build(Scene scene, ClassicLevel director)
    {
        var root = scene.AddRoot(new SceneObject("Classic HUD"));
        root.AddComponent<Canvas>().navigation = false;
        var card = Ui.Panel(root, "Card", Box.At(0f, 0f, 20, 18, 560, 84), ClassicArt.Ink.WithAlpha(0.6f), 14f).Owner;
        // Keeps the card from being a pointer target. The lookup relies on Ui.Panel having put an
        // Image on the panel's owner.
        card.GetComponent<Image>()!.raycastTarget = false;
        director.caption = Ui.Label(card, "Caption", Box.At(0f, 0f, 16, 8, 530, 36), "", 28f, ClassicArt.Gold, TextAnchor.MiddleLeft, shadow: true);
        director.objective = Ui.Label(card, "Objective", Box.At(0f, 0f, 16, 44, 530, 30), "", 19f, ClassicArt.Cream, TextAnchor.MiddleLeft, bold: false);
        var status = Ui.Panel(root, "Status Card", Box.At(1f, 0f, -20, 18, 420, 50), ClassicArt.Ink.WithAlpha(0.6f), 14f).Owner;
        status.GetComponent<Image>()!.raycastTarget = false;
        director.status = Ui.Label(status, "Status", Box.Stretch(12, 0, 12, 0), "", 22f, ClassicArt.Cream, TextAnchor.MiddleRight, shadow: true);
        Ui.Label(root, "Keys", Box.At(0f, 1f, 20, -14, 700, 24), "W/S drive and brake   A/D steer   Space handbrake   Esc give up", 17f, ClassicArt.Cream.WithAlpha(0.85f), TextAnchor.MiddleLeft, bold: false, shadow: true);

        var touch = Ui.Node(root, "Touch Controls", Box.Stretch());
        // At 130 wide, offsets of 40 and 190 leave a gap of 20 between the pair; the right-hand
        // pair mirrors this with negative offsets.
        Pedal(touch, "Left", DrivingButtonKind.Left, Box.At(0f, 1f, 40, -60, 130, 130), "<");
        Pedal(touch, "Right", DrivingButtonKind.Right, Box.At(0f, 1f, 190, -60, 130, 130), ">");
        Pedal(touch, "Brake", DrivingButtonKind.Brake, Box.At(1f, 1f, -190, -60, 130, 130), "BRAKE");
        Pedal(touch, "Accelerate", DrivingButtonKind.Accelerate, Box.At(1f, 1f, -40, -60, 130, 130), "GO");
        // The pedals share one parent, so this single switch hides or shows them together.
        touch.SetActive(false);
        director.touchControls = touch;
    }

    private static void Pedal(SceneObject parent, string name, DrivingButtonKind kind, Box box, string label)
    {
        var button = Ui.Panel(parent, name, box, ClassicArt.Ink.WithAlpha(0.45f), 22f).Owner;
        button.AddComponent<OnScreenDrivingButton>().kind = kind;
        // Words longer than two letters get the small size: "BRAKE" is set at 24, "GO" and "<" at
        // 44. The label is no pointer target, which leaves presses to the panel that carries the
        // driving button.
        Ui.Label(button, "Label", Box.Stretch(), label, label.Length > 2 ? 24f : 44f, ClassicArt.Cream).raycastTarget = false;
    }
}
