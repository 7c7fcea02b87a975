using BusRun.Platform.Core;

namespace BusRun.Platform.UI;

/// <summary>
/// What Escape or the pad's east button does while this panel is showing: typically its back or
/// close button's action (bind <c>closeButton.Press</c>). The topmost showing panel with one wins.
/// </summary>
public sealed class UiBackAction : Component
{
    public UiEvent onBack = new();
}
