using System.Numerics;
using BusRun.Platform.Animation;

namespace BusRun.Content.People;

/// <summary>The people's animation: standing idle, and a walk cycle that carries them forward.</summary>
public static class PersonClips
{
    public const string Idle = "idle";
    public const string Walk = "walk";

    /// <summary>Metres per second the walk cycle moves a person along its forward axis; matches the stride.</summary>
    public const float WalkSpeed = 1.45f;

    private const float StepPeriod = 1f;
    private const float LegSwing = 25f;
    private const float ArmSwing = 20f;

    /// <summary>Shared by every person: the controller holds no play state.</summary>
    public static AnimatorController Controller { get; } = BuildController(WalkSpeed);

    /// <summary>The same walk without carrying the person along, for one that something else moves (a guide sent by the pointer).</summary>
    public static AnimatorController InPlace { get; } = BuildController(0f);

    /// <summary>
    /// For the town's walkers, moved along their paths: the walk in place, walking from the start. The stride matches
    /// <see cref="WalkSpeed"/>, so an animator sped up by speed / <see cref="WalkSpeed"/> keeps the feet still on the ground.
    /// </summary>
    public static AnimatorController WalkerController { get; } = BuildController(0f, Walk);

    private static AnimatorController BuildController(float carriesForward, string startIn = Idle)
    {
        var controller = new AnimatorController("Person");
        controller.AddState(Idle, BuildIdle());
        controller.AddState(Walk, BuildWalk(carriesForward));
        controller.DefaultState = startIn;
        controller.AddTransition(Walk, Walk);
        return controller;
    }

    private static AnimationClip BuildWalk(float carriesForward)
    {
        var clip = new AnimationClip(Walk, StepPeriod, loop: true) { MovesForward = carriesForward };
        const int keys = 8;
        var legL = new (float, Vector3)[keys + 1];
        var legR = new (float, Vector3)[keys + 1];
        var armL = new (float, Vector3)[keys + 1];
        var armR = new (float, Vector3)[keys + 1];
        var bob = new (float, Vector3)[keys + 1];
        for (var k = 0; k <= keys; k++)
        {
            var t = StepPeriod * k / keys;
            var phase = MathF.Sin(MathF.Tau * k / keys);
            // A negative pitch swings a limb forward; each arm swings with the opposite leg.
            legL[k] = (t, new Vector3(-LegSwing * phase, 0f, 0f));
            legR[k] = (t, new Vector3(LegSwing * phase, 0f, 0f));
            armL[k] = (t, new Vector3(ArmSwing * phase, 0f, 0f));
            armR[k] = (t, new Vector3(-ArmSwing * phase, 0f, 0f));
            // The body rises as a leg passes under it, twice per cycle.
            bob[k] = (t, new Vector3(0f, 0.03f * MathF.Abs(MathF.Cos(MathF.Tau * k / keys)), 0f));
        }
        return clip.SetRotation(PassengerTemplates.LegLeft, legL)
            .SetRotation(PassengerTemplates.LegRight, legR)
            .SetRotation(PassengerTemplates.ArmLeft, armL)
            .SetRotation(PassengerTemplates.ArmRight, armR)
            .SetPosition(PassengerTemplates.Body, bob);
    }

    private static AnimationClip BuildIdle()
    {
        var clip = new AnimationClip(Idle, 3f, loop: true);
        return clip.SetPosition(PassengerTemplates.Body, (0f, Vector3.Zero), (1.5f, new Vector3(0f, 0.008f, 0f)), (3f, Vector3.Zero))
            .SetRotation(PassengerTemplates.ArmLeft, (0f, Vector3.Zero), (1.5f, new Vector3(-2f, 0f, 2f)), (3f, Vector3.Zero))
            .SetRotation(PassengerTemplates.ArmRight, (0f, Vector3.Zero), (1.5f, new Vector3(-2f, 0f, -2f)), (3f, Vector3.Zero))
            .SetRotation(PassengerTemplates.LegLeft, (0f, Vector3.Zero))
            .SetRotation(PassengerTemplates.LegRight, (0f, Vector3.Zero));
    }
}
