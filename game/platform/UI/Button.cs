namespace BusRun.Platform.UI;

/// <summary>
/// A push button. <see cref="onPressDown"/> runs when the pointer goes down on it; <see cref="onClick"/>
/// when the pointer comes up over the same button it went down on, or on Enter, Space or the pad's
/// south button while it has focus. A button that is not interactable does neither.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerClickHandler
{
    public UiEvent onClick = new();

    public UiEvent onPressDown = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            onPressDown.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            onClick.Invoke();
        }
    }

    /// <summary>A whole press as focus activation makes it: press-down listeners, then click listeners.
    /// A back action can bind it (<c>back.onBack.AddListener(closeButton.Press)</c>) and follows copies.</summary>
    public void Press()
    {
        if (!IsInteractable)
        {
            return;
        }
        onPressDown.Invoke();
        onClick.Invoke();
    }

    internal override void Submit() => Press();
}
