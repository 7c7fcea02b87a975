using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.UI;

namespace BusRun.Content.Menu;

/// <summary>Where a control sits in its parent, as a rectangle's anchors, pivot, position and size.</summary>
internal readonly record struct Box(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta)
{
    /// <summary>Pinned at the anchor (0..1 of the parent, y down); the position moves it from there.</summary>
    public static Box At(float anchorX, float anchorY, float x, float y, float width, float height)
    {
        var anchor = new Vector2(anchorX, anchorY);
        return new(anchor, anchor, anchor, new Vector2(x, y), new Vector2(width, height));
    }

    public static Box Centre(float x, float y, float width, float height) => At(0.5f, 0.5f, x, y, width, height);

    /// <summary>Fills the parent less the margins.</summary>
    public static Box Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f), new Vector2(-(left + right), -(top + bottom)));

    /// <summary>The parent's full height at one side or the middle, <paramref name="width"/> wide.</summary>
    public static Box Column(float anchorX, float x, float width) =>
        new(new Vector2(anchorX, 0f), new Vector2(anchorX, 1f), new Vector2(anchorX, 0.5f), new Vector2(x, 0f), new Vector2(width, 0f));

    /// <summary>The parent's full width at the top, the bottom or the middle, <paramref name="height"/> high.</summary>
    public static Box Row(float anchorY, float y, float height) =>
        new(new Vector2(0f, anchorY), new Vector2(1f, anchorY), new Vector2(0.5f, anchorY), new Vector2(0f, y), new Vector2(0f, height));

    /// <summary>The size when both anchors are one point, which is how buttons are laid out.</summary>
    public Vector2 Size => SizeDelta;

    public Box Moved(float dx, float dy) => this with { Position = Position + new Vector2(dx, dy) };

    public UiRect ApplyTo(UiRect rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = Position;
        rect.SizeDelta = SizeDelta;
        return rect;
    }
}

/// <summary>Builds the menu's controls the way a scene editor lays them out.</summary>
internal static class Ui
{
    public static SceneObject Node(SceneObject parent, string name, Box box)
    {
        var node = new SceneObject(name, parent);
        box.ApplyTo(node.AddComponent<UiRect>());
        return node;
    }

    public static Image Panel(SceneObject parent, string name, Box box, ColorF colour, float corner = 0f)
    {
        var image = Node(parent, name, box).AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = corner;
        return image;
    }

    public static Image Picture(SceneObject parent, string name, Box box, Texture2D picture, ColorF? tint = null)
    {
        var image = Node(parent, name, box).AddComponent<Image>();
        image.sprite = picture;
        image.color = tint ?? ColorF.White;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(SceneObject parent, string name, Box box, string text, float size, ColorF colour,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, bool shadow = false)
    {
        var label = Node(parent, name, box).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        label.bold = bold;
        label.shadow = shadow;
        return label;
    }

    /// <summary>
    /// A raised button: an edge under a face, and a label. The object carries the button and the
    /// name; the face takes the pointer and shows the hover, press and disabled looks.
    /// </summary>
    public static Button Button(SceneObject parent, string name, Box box, ColorF face, string label = "", float labelSize = 28f,
        ColorF? labelColour = null, float corner = MenuTheme.Corner, float depth = 5f)
    {
        var root = Node(parent, name, box);
        Panel(root, "Edge", Box.Stretch(0, depth, 0, -depth), MenuTheme.Edge(face), corner).raycastTarget = false;
        var faceImage = Panel(root, "Face", Box.Stretch(), face, corner);
        var button = root.AddComponent<Button>();
        button.targetGraphic = faceImage;
        button.colors = MenuTheme.ButtonColors;
        if (label.Length > 0)
        {
            Label(root, "Label", Box.Stretch(8, 0, 8, 0), label, labelSize, labelColour ?? MenuTheme.Text, shadow: true);
        }
        return button;
    }

    /// <summary>A round button with a picture on it, for arrows and back.</summary>
    public static Button IconButton(SceneObject parent, string name, Box box, ColorF face, Texture2D icon, float iconShare = 0.5f)
    {
        var button = Button(parent, name, box, face, corner: MathF.Min(box.Size.X, box.Size.Y) * 0.5f);
        var inset = (1f - iconShare) * 0.5f;
        Picture(button.Owner, "Icon", Box.Stretch(box.Size.X * inset, box.Size.Y * inset, box.Size.X * inset, box.Size.Y * inset), icon);
        return button;
    }

    /// <summary>A big title with a dark outline, readable over any picture.</summary>
    public static void Title(SceneObject parent, string name, Box box, string text, float size, ColorF colour, float outline = 4f)
    {
        var root = Node(parent, name, box);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            Label(root, "Outline", Box.Stretch().Moved(MathF.Cos(angle) * outline, MathF.Sin(angle) * outline + outline * 0.5f), text, size, MenuTheme.Ink);
        }
        Label(root, "Text", Box.Stretch(), text, size, colour);
    }
}
