/*
 * Checks how an Animator runs the states of an AnimatorController: playing them directly, moving
 * by trigger, restarting, pausing, walking and being copied. Most tests take the bus from Bus,
 * whose door is turned by the clips of DoorController, and read the door's yaw after stepping.
 * Play changes the state at once, while a trigger waits for a frame in which a transition leads
 * out of the current state. As the door turns 90 degrees in one second, each expected angle
 * follows from the time played.
 */
using System.Numerics;
using BusRun.Platform.Animation;
using BusRun.Platform.Core;
using BusRun.Platform.Tests.Core;

namespace BusRun.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>A bus door: closed by default, "openDoorB2" swings it to 90 degrees in a second, "CloseDoreB2" swings it back.</summary>
    private static AnimatorController DoorController()
    {
        var open = new AnimationClip("open", 1f).SetRotation("Door", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f)));
        var close = new AnimationClip("close", 1f).SetRotation("Door", (0f, new Vector3(0f, 90f, 0f)), (1f, Vector3.Zero));
        var controller = new AnimatorController("Door");
        // The first state added is the one the animator starts in. It has no clip, so it does not
        // move the door.
        controller.AddState("closed", null);
        controller.AddState("openDoorB2", open);
        controller.AddState("CloseDoreB2", close);
        // The trigger works only from "closed". No transition leads to "CloseDoreB2", so the tests
        // reach it with Play.
        controller.AddTransition("open", "openDoorB2", fromState: "closed");
        return controller;
    }

    /// <summary>
    /// The controller is set before the bus enters the scene, so the starting state is current from
    /// the beginning. The caller has to dispose the world.
    /// </summary>
    private static (TestWorld World, Animator Animator, Transform Door) Bus()
    {
        var world = new TestWorld(("bus", _ => { }));
        var bus = new SceneObject("Bus");
        var door = new SceneObject("Door", bus);
        var animator = bus.AddComponent<Animator>();
        animator.Controller = DoorController();
        world.Scene.AddRoot(bus);
        return (world, animator, door.Transform);
    }

    /// <summary>
    /// Euler angles may come back as nearly 360 for a tiny negative turn; the signed form keeps
    /// such a value near 0.
    /// </summary>
    private static float Yaw(Transform t) => EulerAngles.WrapSigned(t.LocalEulerAngles.Y);

    [Fact]
    public void PlayingAStateRunsItsClipOnTheNamedChild()
    {
        var (world, animator, door) = Bus();
        using var _ = world;
        Assert.Equal("closed", animator.CurrentStateName);
        animator.Play("openDoorB2");
        world.StepSeconds(0.5);
        Assert.Equal(45f, Yaw(door), 3);
        Assert.Equal(0.5f, animator.NormalizedTime, 5);
        // Brings the time to 1.5 seconds, past the end of the clip, where the door must stay at
        // 90.
        world.StepSeconds(1.0);
        Assert.Equal(90f, Yaw(door), 3);

        animator.Play("CloseDoreB2");
        Assert.Equal("CloseDoreB2", animator.CurrentStateName);
        world.StepSeconds(0.25);
        // A quarter of the way back from 90 is 90 - 22.5 = 67.5.
        Assert.Equal(67.5f, Yaw(door), 3);
    }

    /// <summary>
    /// By the second Play the door is at 90. A quarter second from the start gives 22.5; a call
    /// that was ignored would leave it at 90.
    /// </summary>
    [Fact]
    public void PlayingTheCurrentStateAgainStartsItOver()
    {
        var (world, animator, door) = Bus();
        using var _ = world;
        animator.Play("openDoorB2");
        world.StepSeconds(1.0);
        animator.Play("openDoorB2");
        world.StepSeconds(0.25);
        Assert.Equal(22.5f, Yaw(door), 3);
    }

    [Fact]
    public void ATriggerMovesToItsStateOnTheNextFrameAndIsUsedUp()
    {
        var (world, animator, door) = Bus();
        using var _ = world;
        // Setting the trigger only stores it: the state is still "closed" until a frame has run.
        animator.SetTrigger("open");
        Assert.Equal("closed", animator.CurrentStateName);
        world.Step();
        Assert.Equal("openDoorB2", animator.CurrentStateName);
        world.StepSeconds(1.0);
        Assert.Equal(90f, Yaw(door), 3);
        // The trigger was used: going back to "closed" does not open again by itself.
        animator.Play("closed");
        world.Step(4);
        Assert.Equal("closed", animator.CurrentStateName);
    }

    [Fact]
    public void ATriggerWaitsUntilItsTransitionCanBeTaken()
    {
        var (world, animator, _) = Bus();
        using var __ = world;
        animator.Play("CloseDoreB2");
        // No transition leaves this state, so the trigger stays pending through three frames and
        // is taken in the first frame after "closed" is current.
        animator.SetTrigger("open");
        world.Step(3);
        Assert.Equal("CloseDoreB2", animator.CurrentStateName);
        animator.Play("closed");
        world.Step();
        Assert.Equal("openDoorB2", animator.CurrentStateName);
    }

    /// <summary>
    /// Neither call throws. The state stays as it was, and the log gets a line with the unknown
    /// name in quotes.
    /// </summary>
    [Fact]
    public void AnUnknownStateOrTriggerChangesNothingAndSaysSo()
    {
        var (world, animator, _) = Bus();
        using var __ = world;
        animator.Play("fly");
        animator.SetTrigger("honk");
        world.Step();
        Assert.Equal("closed", animator.CurrentStateName);
        Assert.Contains(world.Runtime.Log.Lines, line => line.Contains("'fly'"));
        Assert.Contains(world.Runtime.Log.Lines, line => line.Contains("'honk'"));
    }

    /// <summary>
    /// The second spent disabled does not count: 0.25 + 0.25 seconds gives 45 degrees, where
    /// counting it would have ended at 90.
    /// </summary>
    [Fact]
    public void ADisabledAnimatorStandsStillAndGoesOnWhenEnabled()
    {
        var (world, animator, door) = Bus();
        using var _ = world;
        animator.Play("openDoorB2");
        world.StepSeconds(0.25);
        animator.Enabled = false;
        world.StepSeconds(1.0);
        Assert.Equal(22.5f, Yaw(door), 3);
        animator.Enabled = true;
        world.StepSeconds(0.25);
        Assert.Equal(45f, Yaw(door), 3);
    }

    [Fact]
    public void AWalkStateCarriesItsObjectForwardWhileItsLimbsLoop()
    {
        using var world = new TestWorld(("walk", _ => { }));
        var walker = new SceneObject("Passenger");
        var leg = new SceneObject("Leg", walker);
        // Set before the walk starts, because the forward movement follows the object's own
        // facing.
        walker.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var walk = new AnimationClip("walk", 1f, loop: true) { MovesForward = 2f }
            .SetRotation("Leg", (0f, new Vector3(20f, 0f, 0f)), (0.5f, new Vector3(-20f, 0f, 0f)), (1f, new Vector3(20f, 0f, 0f)));
        var controller = new AnimatorController();
        controller.AddState("idle", null);
        controller.AddState("walk", walk);
        // With no fromState given, the transition can be taken from "idle".
        controller.AddTransition("walk", "walk");
        var animator = walker.AddComponent<Animator>();
        animator.Controller = controller;
        world.Scene.AddRoot(walker);
        world.StepSeconds(1.0);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);

        animator.SetTrigger("walk");
        world.StepSeconds(1.5);
        // Facing +x after a 90 degree yaw: 1.5 seconds at 2 units per second.
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0f), walker.Transform.Position) < 1e-3f, walker.Transform.Position.ToString());
        // The limbs loop while the time does not wrap: 1.5 seconds is halfway through the second
        // round, at the -20 key, yet NormalizedTime reads 1.5.
        Assert.Equal(-20f, EulerAngles.WrapSigned(leg.Transform.LocalEulerAngles.X), 3);
        Assert.Equal(1.5f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void ACopiedAnimatorMovesTheCopysChildrenNotTheOriginals()
    {
        var (world, animator, door) = Bus();
        using var _ = world;
        // The test never adds the copy to the scene itself, yet stepping the world plays it. Its
        // animator has to find the "Door" under the copy, so the first bus's door stays at 0.
        var copy = SceneObject.Instantiate(animator.Owner);
        var copyAnimator = copy.GetComponent<Animator>()!;
        copyAnimator.Play("openDoorB2");
        world.StepSeconds(0.5);
        Assert.Equal(45f, Yaw(copy.FindChild("Door")!.Transform), 3);
        Assert.Equal(0f, Yaw(door), 3);
    }
}
