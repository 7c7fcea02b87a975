using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.UI;

namespace BusRun.Game.Mission;

/// <summary>
/// The gesture source of a <see cref="MovementController"/>: a touch (or the mouse) that goes down inside
/// <see cref="area"/> is a tap; while it is held the controller is told every frame how far it moved since the
/// last one, and when it lifts, that the tap ended.
/// </summary>
public sealed class TapGestures : Component
{
    public MovementController target = null!;

    public UiRect area = null!;

    /// <summary>Canvas units of drag that make one unit of movement for the controller.</summary>
    public float dragPerUnit = 16f;

    [NotCopied] private int _finger = -1;

    protected override void OnDisable() => _finger = -1;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (_finger < 0)
            {
                if (touch.Phase == TouchPhase.Began && area.ScreenRect.Contains(touch.Position))
                {
                    _finger = touch.FingerId;
                    target.OnTapBegain();
                }
                continue;
            }
            if (touch.FingerId != _finger)
            {
                continue;
            }
            // A finger may move in the frame it lifts: that last bit of the drag still counts.
            if (touch.DeltaPosition != Vector2.Zero || touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                var pixelsPerUnit = MathF.Abs(area.Placement.Scale.X) * dragPerUnit;
                target.OnTapHold(touch.DeltaPosition / pixelsPerUnit);
            }
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _finger = -1;
                target.OnTapEnd();
            }
        }
    }
}
