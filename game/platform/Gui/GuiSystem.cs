using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Platform.Gui;

/// <summary>
/// The immediate-mode GUI pass, in the draw phase after the canvases: one layout event, one event
/// per pointer button that went down or up this frame, then a repaint, each calling every running
/// component's GUI entry point once. Only the repaint draws.
/// </summary>
public sealed class GuiSystem : EngineSystem
{
    private static GuiSystem? _active;

    private readonly Action<Component> _beginComponent;
    private Component? _component;
    private int _controlIndex;
    private GuiControlId? _hot;

    private IUiBackend _backend = null!;

    public GuiSystem()
    {
        _beginComponent = BeginComponent;
    }

    protected internal override void Attached() => _backend = UiSystem.Of(Runtime).Backend;

    /// <summary>After the canvases, so GUI boxes draw on top of them.</summary>
    public override int Order => 1100;

    public GuiSkin Skin { get; } = new();

    /// <summary>Scale (and offset) from GUI units to window pixels; reset to identity before each component's call.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    internal GuiEvent Event { get; } = new();

    internal static GuiSystem ActivePass => _active ?? throw new InvalidOperationException("GUI calls only work inside a component's GUI entry point.");

    protected internal override void Draw()
    {
        if (Runtime.GuiComponents.Count == 0)
        {
            _hot = null;
            return;
        }
        var previous = _active;
        _active = this;
        try
        {
            var input = Runtime.Input;
            var mouse = input.PointerPosition;
            Run(GuiEventType.Layout, 0, mouse);
            for (var button = 0; button < 3; button++)
            {
                if (input.GetMouseButtonDown(button))
                {
                    Run(GuiEventType.MouseDown, button, mouse);
                }
                if (input.GetMouseButtonUp(button))
                {
                    Run(GuiEventType.MouseUp, button, mouse);
                    if (button == 0)
                    {
                        // A press whose button vanished before the release must not stay held.
                        _hot = null;
                    }
                }
            }
            Run(GuiEventType.Repaint, 0, mouse);
        }
        finally
        {
            _active = previous;
        }
    }

    internal GuiControlId NextControlId(Rect rect) => new(_component, _controlIndex++, rect);

    internal bool IsHot(GuiControlId id) => _hot == id;

    internal bool AnyHot => _hot is not null;

    internal void SetHot(GuiControlId? id) => _hot = id;

    internal void DrawElement(Rect rect, string text, GuiStyle style, bool hovered, bool pressed)
    {
        if (Event.Type != GuiEventType.Repaint)
        {
            return;
        }
        var backend = _backend;
        var screen = rect.Transformed(Matrix);
        var unit = MathF.Min(MathF.Abs(Matrix.M11), MathF.Abs(Matrix.M22));
        var state = style.Pick(hovered, pressed);
        if (state.background is { } picture)
        {
            if (style.border.IsEmpty)
            {
                backend.DrawTexture(picture, screen, new Rect(0, 0, 1, 1), ColorF.White);
            }
            else
            {
                backend.DrawSlicedTexture(picture, screen, style.border, unit, ColorF.White);
            }
        }
        else if (state.fill.A > 0f)
        {
            backend.FillRect(screen, state.fill, style.cornerRadius * unit);
        }
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var inset = style.padding;
        var inner = new Rect(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset).Transformed(Matrix);
        // A stretched matrix scales text by its smaller factor, so a label still fits the box it was laid out in.
        var size = (style.fontSize > 0 ? style.fontSize : GuiStyle.DefaultFontSize) * unit;
        backend.DrawText(text, inner, size, style.alignment, style.bold, style.TextColor(hovered, pressed));
    }

    internal void DrawPicture(Rect rect, Texture2D texture)
    {
        if (Event.Type == GuiEventType.Repaint)
        {
            _backend.DrawTexture(texture, rect.Transformed(Matrix), new Rect(0, 0, 1, 1), ColorF.White);
        }
    }

    private void Run(GuiEventType type, int button, Vector2 mouse)
    {
        Event.Reset(type, button, mouse);
        Runtime.RunGuiEvent(_beginComponent);
        _component = null;
        Matrix = Matrix4x4.Identity;
    }

    private void BeginComponent(Component component)
    {
        _component = component;
        _controlIndex = 0;
        Matrix = Matrix4x4.Identity;
    }
}

/// <summary>Which control of which component: the n-th button of its GUI entry point, at that rectangle (so a changed layout cannot pass a press to another button).</summary>
internal readonly record struct GuiControlId(Component? Owner, int Index, Rect Rect);
