using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;

namespace BusRun.Platform.UI;

public enum SelectionTransition
{
    None,

    /// <summary>The target graphic's colour is multiplied by the state's colour.</summary>
    ColorTint,

    /// <summary>The target image shows the state's picture.</summary>
    SpriteSwap,
}

public enum SelectionState
{
    Normal,

    /// <summary>The pointer is over it, or keyboard or pad focus is on it.</summary>
    Highlighted,

    Pressed,
    Disabled,
}

/// <summary>Colour multipliers per state; above 1 brightens.</summary>
public record struct ColorBlock(ColorF NormalColor, ColorF HighlightedColor, ColorF PressedColor, ColorF DisabledColor, float FadeDuration)
{
    public static ColorBlock Default => new(
        ColorF.White,
        new ColorF(1.12f, 1.12f, 1.12f),
        new ColorF(0.78f, 0.78f, 0.78f),
        new ColorF(0.62f, 0.62f, 0.62f, 0.55f),
        0.08f);

    public readonly ColorF For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}

/// <summary>Pictures per state for a sprite swap; an empty one keeps the image's own picture.</summary>
public record struct SpriteState(Texture2D? HighlightedSprite, Texture2D? PressedSprite, Texture2D? DisabledSprite)
{
    public readonly Texture2D? For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedSprite,
        SelectionState.Pressed => PressedSprite,
        SelectionState.Disabled => DisabledSprite,
        _ => null,
    };
}

/// <summary>A control the player can use: it has an interactable flag, state looks and takes keyboard and pad focus.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;

    /// <summary>The graphic whose look follows the state; empty uses the graphic on the same object.</summary>
    public Graphic? targetGraphic;

    public SelectionTransition transition = SelectionTransition.ColorTint;

    public ColorBlock colors = ColorBlock.Default;

    public SpriteState spriteState;

    [NotCopied] internal bool PointerInside;
    [NotCopied] internal bool PointerDown;
    [NotCopied] internal bool Focused;
    [NotCopied] private ColorF _tint = ColorF.White;
    [NotCopied] private bool _tintStarted;

    /// <summary>Usable now: interactable, enabled and on a switched-on object.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    public SelectionState CurrentState =>
        !interactable ? SelectionState.Disabled
        : PointerDown && PointerInside ? SelectionState.Pressed
        : PointerInside || Focused ? SelectionState.Highlighted
        : SelectionState.Normal;

    internal Graphic? Target => targetGraphic ?? GetComponent<Graphic>();

    /// <summary>Called by the layout walk before the control's children are placed, so parts it drives (a slider's fill) are current.</summary>
    internal virtual void SyncParts()
    {
    }

    /// <summary>Enter, Space or the pad's south button while focused.</summary>
    internal virtual void Submit()
    {
    }

    /// <summary>A focus move while focused; true when the control used it itself (a slider's left and right).</summary>
    internal virtual bool TryConsumeMove(Vector2 direction) => false;

    /// <summary>Eases the target towards the look of the current state, in real time so a paused game's menus still respond.</summary>
    internal void ApplyTransition(float unscaledDelta)
    {
        if (Target is not { } target)
        {
            return;
        }
        var state = CurrentState;
        switch (transition)
        {
            case SelectionTransition.ColorTint:
                var goal = colors.For(state);
                var blend = !_tintStarted || colors.FadeDuration <= 0f ? 1f : Math.Clamp(unscaledDelta / colors.FadeDuration, 0f, 1f);
                _tint = ColorF.Lerp(_tint, goal, blend);
                _tintStarted = true;
                target.StateTint = _tint;
                break;
            case SelectionTransition.SpriteSwap:
                target.StateTint = ColorF.White;
                if (target is Image image)
                {
                    image.OverrideSprite = spriteState.For(state);
                }
                break;
            default:
                target.StateTint = ColorF.White;
                break;
        }
    }

    protected override void OnDisable()
    {
        PointerInside = false;
        PointerDown = false;
        Focused = false;
        _tintStarted = false;
        if (Target is { } target)
        {
            target.StateTint = ColorF.White;
            if (target is Image image)
            {
                image.OverrideSprite = null;
            }
        }
    }
}
