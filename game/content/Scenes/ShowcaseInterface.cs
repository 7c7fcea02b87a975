/*
 * Builds a settings panel and an immediate-mode demo box, both carried by one canvas object that
 * joins the scene once it is fully wired. Add creates the tree from the top down through small
 * factories, which return the component the caller still has to configure or listen to. Input then
 * flows through listeners: the slider writes its label and the master volume, the buttons write
 * the title. InterfaceDemo sits on the canvas and shares one Material with the apply button, so
 * changing that material on each update animates the button.
 */
using System.Globalization;
using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Assets;
using BusRun.Platform.Audio;
using BusRun.Platform.Gui;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Content.Scenes;

/// <summary>
/// The interface half of the showcase: a canvas with a settings panel (title, volume slider with
/// its value, two buttons, a shine sweep on one) in the bottom-left corner, and an immediate-mode
/// box with a button in the top-right corner, so the street stays in view between them.
/// </summary>
public static class ShowcaseInterface
{
    private static readonly ColorF Navy = ColorF.FromHex("#16213E");
    private static readonly ColorF Track = ColorF.FromHex("#0B1020");
    private static readonly ColorF Blue = ColorF.FromHex("#2D7FF9");
    private static readonly ColorF Green = ColorF.FromHex("#2FBF5B");
    private static readonly ColorF Soft = ColorF.FromHex("#B9C3D9");

    public static void Add(Scene scene)
    {
        var canvasObject = new SceneObject("Interface Canvas");
        canvasObject.AddComponent<Canvas>();

        // Offsets grow downwards from the anchor: (0, 1) is the parent's bottom-left corner, so a
        // y of -28 lifts the panel off the bottom edge.
        var panel = Node(canvasObject, "Settings Panel").Place(new Vector2(0f, 1f), new Vector2(28, -28), new Vector2(440, 262)).Owner;
        var shadow = Node(panel, "Shadow").Stretch(-4, 2, -4, -10).Owner.AddComponent<Image>();
        shadow.color = new ColorF(0f, 0f, 0f, 0.3f);
        shadow.cornerRadius = 22f;
        shadow.raycastTarget = false;
        var face = panel.AddComponent<Image>();
        face.color = Navy.WithAlpha(0.92f);
        face.cornerRadius = 20f;

        var title = Label(panel, "Title", new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(400, 44), "SETTINGS", 34f, ColorF.White, shadow: true);
        Label(panel, "Volume Caption", Vector2.Zero, new Vector2(36, 76), new Vector2(260, 30), "Master volume", 22f, Soft,
            TextAnchor.MiddleLeft, bold: false);
        var value = Label(panel, "Volume Value", new Vector2(1f, 0f), new Vector2(-36, 76), new Vector2(100, 30), "", 22f, ColorF.White,
            TextAnchor.MiddleRight);

        var slider = VolumeSlider(panel);
        slider.onValueChanged.AddListener(v =>
        {
            // Rounded before the cast, which would otherwise cut the fraction off: 0.696 gives
            // 69.6 and shows 70%, not 69%.
            value.text = ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
            AudioListener.Volume = v;
        });
        // Set after the listener is attached, so that the change fills the label, created empty,
        // with 70% and passes 0.7 to the audio. In the other order both would wait for the first
        // drag.
        slider.Value = 0.7f;

        var apply = RoundButton(panel, "Apply", Vector2.One, new Vector2(-28, -24), "APPLY", Green);
        // Apply and back only swap the title text. The volume is already in force through the
        // slider's listener, so neither button commits or reverts it.
        apply.onClick.AddListener(() => title.text = "SAVED");
        var back = RoundButton(panel, "Back", new Vector2(0f, 1f), new Vector2(28, -24), "BACK", Blue);
        back.onClick.AddListener(() => title.text = "SETTINGS");
        // The back action goes through the button's own Press, so what back does is defined in one
        // place.
        panel.AddComponent<UiBackAction>().onBack.AddListener(back.Press);

        // The button's image and the demo component must hold this same instance; with separate
        // ones the sweep would change a material that nothing draws.
        var shine = new Material("Apply Shine");
        apply.GetComponent<Image>()!.material = shine;
        canvasObject.AddComponent<InterfaceDemo>().shine = shine;
        scene.AddRoot(canvasObject);
    }

    private static UiRect Node(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<UiRect>();

    private static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        ColorF colour, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, bool shadow = false)
    {
        var label = Node(parent, name).Place(anchor, position, size).Owner.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = colour;
        label.alignment = alignment;
        label.bold = bold;
        label.shadow = shadow;
        return label;
    }

    private static Slider VolumeSlider(SceneObject panel)
    {
        var track = Node(panel, "Volume Slider").Place(new Vector2(0.5f, 0f), new Vector2(0, 122), new Vector2(368, 16)).Owner;
        var back = track.AddComponent<Image>();
        back.color = Track;
        back.cornerRadius = 8f;
        var fill = Node(track, "Fill").Stretch();
        var fillImage = fill.Owner.AddComponent<Image>();
        fillImage.color = Blue;
        fillImage.cornerRadius = 8f;
        // Fill and knob ignore the pointer, so presses land on the track, the object that carries
        // the Slider.
        fillImage.raycastTarget = false;
        var handle = Node(track, "Handle").Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        // Puts the middle of the knob, not its edge, on the slider's current point. The radius of
        // 17, half of 34, makes it a circle.
        handle.Pivot = new Vector2(0.5f, 0.5f);
        var knob = handle.Owner.AddComponent<Image>();
        knob.cornerRadius = 17f;
        knob.raycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        return slider;
    }

    private static Button RoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, string text, ColorF colour)
    {
        var size = new Vector2(176, 56);
        var root = Node(parent, name).Place(anchor, position, size).Owner;
        var face = root.AddComponent<Image>();
        face.color = colour;
        face.cornerRadius = 14f;
        var button = root.AddComponent<Button>();
        Label(root, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, size, text, 26f, ColorF.White, shadow: true);
        return button;
    }

    /// <summary>Sweeps the shine across the apply button and draws the immediate-mode box.</summary>
    private sealed class InterfaceDemo : Component
    {
        private static readonly GuiStyle Caption = new()
        {
            fontSize = 16,
            alignment = TextAnchor.UpperLeft,
            normal = { textColor = ColorF.FromHex("#B9C3D9") },
        };

        public Material? shine;
        private float _sweep;
        private int _presses;

        protected override void OnUpdate()
        {
            if (shine is null)
            {
                return;
            }
            // A sweep of about 1.7 s, then a short rest off the right edge.
            _sweep = (_sweep + Engine.Time.UnscaledDeltaTime * 0.6f) % 1.4f;
            // Between 1 and 1.4 the clamp below holds the shine at its end, which makes the rest:
            // 0.4 / 0.6 is about 0.7 s, in a cycle of about 2.3 s. The remainder keeps the
            // overshoot, so 1.41 carries on from 0.01. Unscaled time keeps the sweep going while
            // game time is slowed or stopped.
            shine.SetFloat("_Width", 0.18f);
            shine.SetFloat("_TimeController", Math.Clamp(_sweep, 0f, 1f));
        }

        protected override void OnGui()
        {
            // Set before anything is drawn, because the rectangles below are in a 1280 by 720
            // space: the box ends at 964 + 292 = 1256, 24 from the right edge.
            Gui.Matrix = Gui.ScaleToScreen(1280, 720);
            Gui.Box(new Rect(964, 24, 292, 148), "Immediate-mode box");
            Gui.Label(new Rect(984, 62, 260, 24), "Drawn by the GUI pass every frame", Caption);
            // The caption is built before the press is counted, so a new count shows from the next
            // pass on.
            if (Gui.Button(new Rect(984, 100, 252, 52), _presses == 0 ? "Press me" : $"Pressed {_presses}x"))
            {
                _presses++;
            }
        }
    }
}
