using BusRun.Platform.Assets;
using BusRun.Platform.Core;

namespace BusRun.Platform.UI;

/// <summary>A control that draws something in its rectangle and, as a raycast target, takes the pointer.</summary>
public abstract class Graphic : Component
{
    public ColorF color = ColorF.White;

    /// <summary>Takes pointer hits (and blocks what lies under it).</summary>
    public bool raycastTarget = true;

    /// <summary>The look a button's colour transition puts over <see cref="color"/>.</summary>
    [NotCopied] internal ColorF StateTint = ColorF.White;

    /// <summary>The colour drawn: <see cref="color"/> times the state tint.</summary>
    public ColorF DrawColor => new(color.R * StateTint.R, color.G * StateTint.G, color.B * StateTint.B, color.A * StateTint.A);

    internal abstract void Draw(IUiBackend backend, in UiPlacement placement);
}
