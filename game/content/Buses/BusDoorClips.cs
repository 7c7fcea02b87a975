using System.Numerics;
using BusRun.Platform.Animation;

namespace BusRun.Content.Buses;

/// <summary>The door animator: closed, opening and closing, for every bus (a leaf a bus lacks is simply not moved).</summary>
public static class BusDoorClips
{
    public const float OpenSeconds = 0.8f;

    public static AnimatorController Controller { get; } = BuildController();

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Bus doors");
        controller.AddState(BusRig.DoorClosed, null);
        controller.AddState(BusRig.OpenDoor, Swing(BusRig.OpenDoor, opening: true));
        controller.AddState(BusRig.CloseDoor, Swing(BusRig.CloseDoor, opening: false));
        controller.DefaultState = BusRig.DoorClosed;
        return controller;
    }

    private static AnimationClip Swing(string name, bool opening)
    {
        var clip = new AnimationClip(name, OpenSeconds);
        foreach (var leaf in BusDoors.LeafNames)
        {
            var open = new Vector3(0f, BusDoors.OpenYaw(leaf), 0f);
            // Eased: most of the swing in the middle of the move, as a door motor does it.
            clip.SetRotation(leaf,
                (0f, opening ? Vector3.Zero : open),
                (OpenSeconds * 0.25f, opening ? open * 0.15f : open * 0.85f),
                (OpenSeconds * 0.75f, opening ? open * 0.85f : open * 0.15f),
                (OpenSeconds, opening ? open : Vector3.Zero));
        }
        return clip;
    }
}
