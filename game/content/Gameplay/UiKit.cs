/*
 * Builds the pieces of the gameplay interface as scene objects. A helper makes a child of the
 * given parent, gives it a UiRect before any picture or text, and hands back the part a caller
 * goes on to configure. Panel, Label and Button go through Placed, which itself goes through Rect,
 * while FullScreen and a button's caption take a bare Rect and stretch it. Nothing built here is
 * remembered, so a caller that needs a piece later keeps the result or finds it by name.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.UI;

namespace BusRun.Content.Gameplay;

/// <summary>Small builders for the gameplay panels: rectangles, rounded panels, labels and buttons.</summary>
internal static class UiKit
{
    public static readonly ColorF Card = new(0.1f, 0.13f, 0.2f, 0.94f);
    public static readonly ColorF Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly ColorF Go = new(0.16f, 0.66f, 0.35f);
    public static readonly ColorF Warn = new(0.88f, 0.27f, 0.22f);
    public static readonly ColorF Neutral = new(0.24f, 0.42f, 0.78f);
    public static readonly ColorF Gold = new(1f, 0.8f, 0.2f);

    /// <summary>
    /// The rect comes back unplaced, so the caller must follow with Place or Stretch.
    /// </summary>
    public static SceneObject Rect(SceneObject parent, string name, out UiRect rect)
    {
        var obj = new SceneObject(name, parent);
        rect = obj.AddComponent<UiRect>();
        return obj;
    }

    public static SceneObject Placed(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Rect(parent, name, out var rect);
        rect.Place(anchor, position, size);
        return obj;
    }

    public static SceneObject FullScreen(SceneObject parent, string name, ColorF colour)
    {
        var obj = Rect(parent, name, out var rect);
        rect.Stretch();
        obj.AddComponent<Image>().color = colour;
        return obj;
    }

    /// <summary>
    /// Returns the image rather than its object; a caller that hangs children on the panel reaches
    /// the object through Owner, as the hint card does.
    /// </summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ColorF colour, float corner = 18f)
    {
        var obj = Placed(parent, name, anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = corner;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string text, float size, ColorF colour, Vector2 anchor, Vector2 position, Vector2 box, bool bold = false)
    {
        var obj = Placed(parent, name, anchor, position, box);
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.bold = bold;
        label.shadow = true;
        return label;
    }

    /// <summary>A rounded button named after the handler it calls, so scripts and tests can press it by name.</summary>
    public static Button Button(SceneObject parent, string name, string caption, ColorF colour, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var obj = Placed(parent, name, anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.color = colour;
        // The shorter side sets the rounding, so the ends stay in proportion: a 200 by 60 button
        // gets a radius of 18.
        image.cornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        var button = obj.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        // An empty caption creates no "Caption" child at all, so code that looks one up must allow
        // for that.
        if (caption.Length > 0)
        {
            var label = Rect(obj, "Caption", out var rect).AddComponent<Text>();
            rect.Stretch();
            label.text = caption;
            // The text follows the button's height up to a cap: 60 high gives 25.2, and from about
            // 72 upwards it stays at 30.
            label.fontSize = MathF.Min(30f, size.Y * 0.42f);
            label.bold = true;
            label.shadow = true;
        }
        return button;
    }
}
