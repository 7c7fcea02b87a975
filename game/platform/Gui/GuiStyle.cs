using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Platform.Gui;

/// <summary>The look of an immediate-mode element in one state.</summary>
public sealed class GuiStyleState
{
    /// <summary>The picture stretched over the element (nine-sliced by the style's border).</summary>
    public Texture2D? background;

    /// <summary>A solid (optionally rounded) fill where there is no picture; clear draws nothing.</summary>
    public ColorF fill = ColorF.Clear;

    /// <summary>Empty takes the normal state's colour, then white.</summary>
    public ColorF? textColor;

    internal bool HasLook => background is not null || fill.A > 0f;

    public GuiStyleState Clone() => new() { background = background, fill = fill, textColor = textColor };
}

/// <summary>
/// How an immediate-mode box, button or label looks: a picture per state (normal, hover, active),
/// text colour, size and alignment. A state without a picture of its own shows the normal picture.
/// A component's style is its own value: copying the component copies the style.
/// </summary>
public sealed class GuiStyle : ICopyWithRemap
{
    public const int DefaultFontSize = 16;

    public GuiStyleState normal = new();
    public GuiStyleState hover = new();
    public GuiStyleState active = new();

    /// <summary>Text height in GUI units; 0 uses <see cref="DefaultFontSize"/>.</summary>
    public int fontSize;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public bool bold;

    /// <summary>Nine-slice edges of the background pictures, in texture pixels.</summary>
    public SliceBorder border;

    /// <summary>Rounded corners of a solid fill, in GUI units.</summary>
    public float cornerRadius;

    /// <summary>Space between the edge and the text, in GUI units.</summary>
    public float padding;

    public GuiStyle()
    {
    }

    /// <summary>A copy to change without touching the original (for example a skin's style).</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        normal = other.normal.Clone();
        hover = other.hover.Clone();
        active = other.active.Clone();
        fontSize = other.fontSize;
        alignment = other.alignment;
        bold = other.bold;
        border = other.border;
        cornerRadius = other.cornerRadius;
        padding = other.padding;
    }

    public object CopyWith(ObjectRemap remap) => new GuiStyle(this);

    internal GuiStyleState Pick(bool hovered, bool pressed)
    {
        if (pressed && active.HasLook)
        {
            return active;
        }
        if ((hovered || pressed) && hover.HasLook)
        {
            return hover;
        }
        return normal;
    }

    internal ColorF TextColor(bool hovered, bool pressed)
    {
        var chosen = pressed ? active.textColor ?? hover.textColor : hovered ? hover.textColor : null;
        return chosen ?? normal.textColor ?? ColorF.White;
    }
}

/// <summary>The styles used when a call passes none.</summary>
public sealed class GuiSkin
{
    public GuiStyle box = new()
    {
        normal = { fill = new ColorF(0.07f, 0.09f, 0.13f, 0.82f) },
        cornerRadius = 14f,
        padding = 10f,
        fontSize = 20,
        bold = true,
        alignment = TextAnchor.UpperCenter,
    };

    public GuiStyle button = new()
    {
        normal = { fill = new ColorF(0.15f, 0.45f, 0.86f, 0.96f) },
        hover = { fill = new ColorF(0.26f, 0.56f, 0.96f, 1f) },
        active = { fill = new ColorF(0.09f, 0.32f, 0.66f, 1f) },
        cornerRadius = 10f,
        padding = 6f,
        fontSize = 18,
        bold = true,
        alignment = TextAnchor.MiddleCenter,
    };

    public GuiStyle label = new()
    {
        fontSize = GuiStyle.DefaultFontSize,
        alignment = TextAnchor.UpperLeft,
    };
}
