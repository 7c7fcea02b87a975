/*
 * Builds the settings dialog, hidden until another panel activates it. Build lays out one row per
 * setting, using VolumeSlider and Switch for the controls, and stores the slider and the switch
 * faces in the menu or the frame-rate switch, which change them later. Dialog supplies the titled
 * card and is open to other panels. Closing only deactivates the panel, so the same controls and
 * references serve each time it opens.
 */
using System.Numerics;
using BusRun.Game.ui_effects;
using BusRun.Platform.UI;

namespace BusRun.Content.Menu;

/// <summary>The settings dialog: the master volume slider, the sound and music switches and the frame-rate overlay's.</summary>
internal static class SettingsPanel
{
    public static SceneObject Build(SceneObject overlay, MenuContext context, FrameRateSwitch frameRate)
    {
        var menu = context.Menu;
        var panel = MenuPanels.FullScreen(overlay, "Settings Panel", MenuTheme.Dimmer);
        var dialog = Dialog(panel, "SETTINGS", 620, 550);

        Ui.Label(dialog, "Volume Label", Box.At(0f, 0f, 50, 120, 200, 40), "VOLUME", 28f, MenuTheme.Text, TextAnchor.MiddleLeft);
        // VolumeSlider sets its starting value before it returns, so the listener added next does
        // not take that first assignment for a change by the player.
        menu.m_VolumeSlider = VolumeSlider(dialog, Box.At(1f, 0f, -50, 128, 300, 24));
        menu.m_VolumeSlider.onValueChanged.AddListener(_ => menu.OnVolumeChange());

        Ui.Label(dialog, "Sound Label", Box.At(0f, 0f, 50, 210, 200, 40), "SOUND", 28f, MenuTheme.Text, TextAnchor.MiddleLeft);
        var sound = Switch(dialog, "AudioOnOff", Box.At(1f, 0f, -50, 202, 170, 56), out var soundPlaying, out var soundMuted);
        sound.onClick.AddListener(menu.AudioOnOff);
        // The menu's field names run opposite to the faces: soundOff takes the face reading ON and
        // soundOn the one reading OFF. Keep this pairing when changing the switch.
        menu.soundOff = soundPlaying;
        menu.soundOn = soundMuted;

        Ui.Label(dialog, "Music Label", Box.At(0f, 0f, 50, 290, 200, 40), "MUSIC", 28f, MenuTheme.Text, TextAnchor.MiddleLeft);
        var music = Switch(dialog, "MusioOnOff", Box.At(1f, 0f, -50, 282, 170, 56), out var musicPlaying, out var musicStopped);
        music.onClick.AddListener(menu.MusioOnOff);
        // Crossed in the same way as the sound faces: musicOff holds the ON face and musicOn the
        // OFF face.
        menu.musicOff = musicPlaying;
        menu.musicOn = musicStopped;

        Ui.Label(dialog, "Frame Rate Label", Box.At(0f, 0f, 50, 370, 260, 40), "FRAME RATE", 28f, MenuTheme.Text, TextAnchor.MiddleLeft);
        var fps = Switch(dialog, "FpsOnOff", Box.At(1f, 0f, -50, 362, 170, 56), out var fpsShown, out var fpsHidden);
        fps.onClick.AddListener(frameRate.Toggle);
        fps.onClick.AddListener(context.Click.Play);
        // Here the names match directly, unlike the sound and music pairs above.
        frameRate.onFace = fpsShown;
        frameRate.offFace = fpsHidden;

        var done = Ui.Button(dialog, "CloseSettings", Box.At(0.5f, 1f, 0, -36, 260, 66), MenuTheme.Green, "DONE", 30f);
        done.onClick.AddListener(() => panel.SetActive(false));
        done.onClick.AddListener(context.Click.Play);
        MenuPanels.BackWith(panel, done);
        // Hidden only after everything is built and connected; the title panel's settings button
        // shows it again.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A centred dialog card with its title; returns the card for the content.</summary>
    public static SceneObject Dialog(SceneObject panel, string title, float width, float height)
    {
        // The same size as the dialog but 8 units lower and added first, so just a dark rim shows
        // along the bottom.
        Ui.Panel(panel, "Dialog Edge", Box.Centre(0, 8, width, height), MenuTheme.Ink, 26f);
        var dialog = Ui.Panel(panel, "Dialog", Box.Centre(0, 0, width, height), MenuTheme.Navy, 26f).Owner;
        Ui.Panel(dialog, "Title Band", Box.Row(0f, 0, 84), MenuTheme.NavyLight, 26f).raycastTarget = false;
        Ui.Title(dialog, "Title", Box.Row(0f, 6, 70), title, 44f, MenuTheme.Yellow, outline: 3f);
        return dialog;
    }

    /// <summary>
    /// Makes a track, a fill and a handle, then gives the slider the two rectangles it has to move.
    /// The fill and knob ignore the pointer, which leaves the track's image to receive it along the
    /// whole length.
    /// </summary>
    private static Slider VolumeSlider(SceneObject parent, Box box)
    {
        var root = Ui.Node(parent, "OnVolumeChange", box);
        root.AddComponent<Image>().color = MenuTheme.Ink;
        root.GetComponent<Image>()!.cornerRadius = 12f;
        var slider = root.AddComponent<Slider>();
        var fill = Ui.Node(root, "Fill", Box.Stretch());
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = MenuTheme.Yellow;
        fillImage.cornerRadius = 12f;
        fillImage.raycastTarget = false;
        var handle = Ui.Node(root, "Handle", Box.At(1f, 0.5f, 0, 0, 44, 44));
        var handleRect = handle.GetComponent<UiRect>()!;
        // Box.At uses its anchor as the pivot too, which would hang the knob by its right edge. A
        // centred pivot puts the knob's middle on the value's point, so at full volume half of its
        // 44 units reach past the track.
        handleRect.Pivot = new Vector2(0.5f, 0.5f);
        var knob = handle.AddComponent<Image>();
        knob.color = MenuTheme.Text;
        knob.cornerRadius = 22f;
        knob.raycastTarget = false;
        slider.fillRect = fill.GetComponent<UiRect>();
        slider.handleRect = handleRect;
        slider.targetGraphic = knob;
        slider.colors = MenuTheme.ButtonColors with { HighlightedColor = MenuTheme.Yellow.Shade(1.1f) };
        // The scene's value: full volume until the player moves it.
        slider.Value = 1f;
        return slider;
    }

    /// <summary>An on/off switch: one button whose two faces show which way it is set.</summary>
    private static Button Switch(SceneObject parent, string name, Box box, out SceneObject onFace, out SceneObject offFace)
    {
        // The track is the one part that takes the pointer; the fill and knobs let it through, so
        // a press anywhere on the switch reaches the same button.
        var track = Ui.Panel(parent, name, box, MenuTheme.Ink, 28f);
        var button = track.Owner.AddComponent<Button>();
        button.colors = MenuTheme.ButtonColors with { HighlightedColor = new(2.4f, 2.4f, 2.6f) };
        onFace = Ui.Node(track.Owner, "On", Box.Stretch());
        Ui.Panel(onFace, "Fill", Box.Stretch(3, 3, 3, 3), MenuTheme.Green, 25f).raycastTarget = false;
        Ui.Panel(onFace, "Knob", Box.At(1f, 0.5f, -6, 0, 44, 44), MenuTheme.Text, 22f).raycastTarget = false;
        Ui.Label(onFace, "Label", Box.At(0f, 0.5f, 22, 0, 80, 40), "ON", 24f, MenuTheme.Text, shadow: true);
        offFace = Ui.Node(track.Owner, "Off", Box.Stretch());
        Ui.Panel(offFace, "Knob", Box.At(0f, 0.5f, 6, 0, 44, 44), MenuTheme.SoftText, 22f).raycastTarget = false;
        Ui.Label(offFace, "Label", Box.At(1f, 0.5f, -20, 0, 80, 40), "OFF", 24f, MenuTheme.SoftText);
        // Both faces fill the track, so one must be hidden. The switch starts as ON until its
        // owner sets the faces otherwise.
        offFace.SetActive(false);
        return button;
    }
}
