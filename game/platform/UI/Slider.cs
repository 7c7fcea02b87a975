using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Platform.UI;

/// <summary>
/// A horizontal slider from 0 to 1. The pointer sets it where it goes down and while it drags; with
/// focus, left and right step it. Every change of <see cref="Value"/> tells <see cref="onValueChanged"/>.
/// The track is the slider's own rectangle; the fill stretches from its left to the value and the
/// handle's anchors follow the value.
/// </summary>
[RequiresComponent(typeof(UiRect))]
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    public UiRect? fillRect;

    public UiRect? handleRect;

    /// <summary>How far one left or right press moves the value.</summary>
    public float keyboardStep = 0.1f;

    public UiEvent<float> onValueChanged = new();

    private float _value;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the value and its look without telling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEventData eventData) => FollowPointer(eventData);

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    internal override bool TryConsumeMove(Vector2 direction)
    {
        if (direction.X == 0f)
        {
            return false;
        }
        if (IsInteractable)
        {
            Value = _value + MathF.Sign(direction.X) * keyboardStep;
        }
        return true;
    }

    internal override void SyncParts() => UpdateVisuals();

    private void FollowPointer(PointerEventData eventData)
    {
        if (!IsInteractable || GetComponent<UiRect>() is not { } track)
        {
            return;
        }
        var rect = track.ScreenRect;
        if (rect.Width > 0f)
        {
            Value = (eventData.Position.X - rect.X) / rect.Width;
        }
    }

    private void Set(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (value == _value)
        {
            return;
        }
        _value = value;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (fillRect is not null)
        {
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 0f };
            fillRect.AnchorMax = fillRect.AnchorMax with { X = _value };
        }
        if (handleRect is not null)
        {
            handleRect.AnchorMin = handleRect.AnchorMin with { X = _value };
            handleRect.AnchorMax = handleRect.AnchorMax with { X = _value };
        }
    }
}
