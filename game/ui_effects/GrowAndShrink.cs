using System.Collections;
using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Sequences;

namespace BusRun.Game.ui_effects;

/// <summary>
/// Makes an interface element pulse while it is enabled: its scale grows steadily to <see cref="growthBound"/>,
/// shrinks to <see cref="shrinkBound"/> and starts again. The ratio reached is kept when the element is switched
/// off, so switching it on again carries on from there, growing.
/// </summary>
public sealed class GrowAndShrink : Component
{
    /// <summary>How far the scale ratio moves per second of game time; must be positive.</summary>
    public float approachSpeed = 0.02f;

    public float growthBound = 2f;

    public float shrinkBound = 0.5f;

    private float currentRatio = 1f;

    [NotCopied] private Sequence? routine;

    private readonly bool keepGoing = true;

    [NotCopied] private SceneObject obj = null!;

    protected override void OnCreate() => obj = Owner;

    protected override void OnEnable() => routine = StartSequence(Pulse());

    protected override void OnDisable() => StopSequence(routine);

    private IEnumerator Pulse()
    {
        while (keepGoing)
        {
            var moved = false;
            while (currentRatio != growthBound)
            {
                Step(growthBound);
                moved = true;
                yield return Wait.EndOfFrame;
            }
            while (currentRatio != shrinkBound)
            {
                Step(shrinkBound);
                moved = true;
                yield return Wait.EndOfFrame;
            }
            if (!moved)
            {
                // Both bounds are where the ratio stands: hold the scale, a frame at a time.
                yield return Wait.EndOfFrame;
            }
        }
    }

    /// <summary>Moves the ratio towards <paramref name="target"/> by this frame's step, landing on it exactly when the step reaches it.</summary>
    private void Step(float target)
    {
        var step = approachSpeed * Engine.Time.DeltaTime;
        var distance = target - currentRatio;
        currentRatio = MathF.Abs(distance) <= step ? target : currentRatio + MathF.CopySign(step, distance);
        obj.Transform.LocalScale = new Vector3(currentRatio);
    }
}
