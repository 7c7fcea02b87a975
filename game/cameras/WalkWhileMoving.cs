using BusRun.Platform.Animation;
using BusRun.Platform.Core;

namespace BusRun.Game.Cameras;

/// <summary>Plays a person's walk while <see cref="MouseMove"/> carries it, and its idle once it stands.</summary>
public sealed class WalkWhileMoving : Component
{
    public MouseMove mover = null!;

    public Animator animator = null!;

    public string walkState = "walk";

    public string idleState = "idle";

    [NotCopied] private bool _walking;

    protected override void OnEnable()
    {
        _walking = mover.isMoving;
        animator.Play(_walking ? walkState : idleState);
    }

    protected override void OnLateUpdate()
    {
        if (mover.isMoving == _walking)
        {
            return;
        }
        _walking = mover.isMoving;
        animator.Play(_walking ? walkState : idleState);
    }
}
