using System.Numerics;
using BusRun.Content.People;
using BusRun.Game.Cameras;
using BusRun.Game.Menu;
using BusRun.Platform.Animation;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Menu;

/// <summary>
/// A showroom guide on the hall's floor beside the bus, while the title menu shows: point at the floor and hold,
/// and the guide walks there.
/// </summary>
internal static class ShowroomGuide
{
    public const string Name = "Showroom Guide";

    /// <summary>The guide stands at the buses' show scale.</summary>
    private const float Scale = 0.5f;

    public static void Build(Scene scene, SceneObject titlePanel)
    {
        var guide = PassengerTemplates.Build(7);
        guide.Name = Name;
        guide.Transform.LocalScale = new Vector3(Scale);
        // Beside the podium on the far side from the title, facing the player.
        guide.Transform.Position = new Vector3(ShowroomStage.BusSpot.X + 1.5f, 0f, ShowroomStage.BusSpot.Z - 5.5f);
        guide.Transform.Rotation = EulerAngles.ToQuaternion(0f, 8f, 0f);
        var animator = guide.GetComponent<Animator>()!;
        animator.Controller = PersonClips.InPlace;
        var mover = guide.AddComponent<MouseMove>();
        mover.speed = PersonClips.WalkSpeed * Scale;
        var steps = guide.AddComponent<WalkWhileMoving>();
        steps.mover = mover;
        steps.animator = animator;
        steps.walkState = PersonClips.Walk;
        steps.idleState = PersonClips.Idle;
        scene.AddRoot(guide);
        titlePanel.AddComponent<ShowWithPanel>().shown.Add(guide);
    }
}
