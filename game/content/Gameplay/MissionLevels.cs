/*
 * Turns the mission layouts of a mode into inactive scene objects with one LevelProperties each,
 * gathered under a folder. Build walks the layouts and Level fills one root: start and stop poses,
 * the stop marker with its trigger, the bay, the passengers, an optional fenced area and the
 * autopilot's points. Posed, Place, Trigger and Fill are the small steps they share. Layout poses
 * are in world space, so a parent is placed before its children get theirs.
 */
using System.Numerics;
using BusRun.Content.Missions;
using BusRun.Content.People;
using BusRun.Content.World;
using BusRun.Game.Mission;
using BusRun.Game.Mission.Autopilot;
using BusRun.Platform.Animation;
using BusRun.Platform.Physics;
using BusRun.Platform.Scenes;

namespace BusRun.Content.Gameplay;

/// <summary>
/// The level objects of one mode, switched off, in mission order: each with its start, its stop (marker and
/// layer-11 zone), its bay (switched off until boarding), its waiting passengers, its time limit and its route.
/// </summary>
internal static class MissionLevels
{
    public static List<LevelProperties> Build(Scene scene, int mode, MarkerKit markers)
    {
        var levels = new List<LevelProperties>();
        var folder = scene.AddRoot(new SceneObject(mode == 1 ? "Missions (mode 1)" : "Missions (mode 0)"));
        foreach (var layout in MissionLayouts.For(mode))
        {
            levels.Add(Level(folder, layout, markers));
        }
        return levels;
    }

    private static LevelProperties Level(SceneObject folder, MissionLayout layout, MarkerKit markers)
    {
        var root = new SceneObject($"Mission {layout.Mode}-{layout.Index} {layout.Name}", folder);
        root.SetActive(false);
        var level = root.AddComponent<LevelProperties>();
        level.timedata = layout.TimeLimit;
        level.playerTransform = Posed(root, "Start", layout.Start).Transform;
        level.newPos = Posed(root, "Stop", layout.Stop).Transform;

        var stop = markers.Stop(root, new Vector2(layout.StopZone.Size.X, layout.StopZone.Size.Z));
        // The marker moves before the zone is added: the zone is its child, and moving the marker
        // later would carry the zone off its layout position.
        Place(stop, layout.Stop);
        var zone = new SceneObject("Stop Zone", stop) { Layer = MissionLayers.StopZone };
        zone.Transform.Position = layout.StopZone.Center;
        zone.Transform.Rotation = layout.StopZone.Pose.Rotation;
        Trigger(zone, layout.StopZone.Size, Vector3.Zero);

        level.cargoObj = Bay(root, layout, markers);

        for (var i = 0; i < layout.Passengers.Count; i++)
        {
            // Mixes mode, mission index and the passenger's place in the list into one number:
            // mode 1, index 2, passenger 3 gives 997 + 62 + 3 = 1062. Neighbouring missions of a
            // mode share no number while each has at most 31 passengers.
            var person = PassengerTemplates.Build((layout.Mode * 997) + (layout.Index * 31) + i);
            person.Transform.SetParent(root.Transform, keepWorldPose: false);
            // Waiting on the pavement, facing the road.
            person.Transform.SetPositionAndRotation(layout.Passengers[i], new Pose(layout.Passengers[i], layout.Stop.Yaw - 90f).Rotation);
            level.passangersEntry.Add(person.GetComponent<Animator>()!);
        }

        if (layout.StayInside is { } area)
        {
            var volume = new SceneObject("Stay Inside", root);
            Place(volume, area.Pose);
            Trigger(volume, area.Size, Vector3.Zero);
            volume.AddComponent<BoxChecker>();
            var fence = new SceneObject("Fence", volume);
            // The volume's origin is the middle of its box, so the fence drops by half the height
            // to stand on the box's floor: a box 8 high puts it at -4.
            fence.Transform.LocalPosition = new Vector3(0f, -area.Size.Y * 0.5f, 0f);
            markers.Fence(fence, new Vector2(area.Size.X, area.Size.Z));
        }

        var route = root.AddComponent<AutopilotRoute>();
        Fill(route.toStop, route.toStopSpeeds, layout.ToStop);
        Fill(route.toBay, route.toBaySpeeds, layout.ToBay);
        return level;
    }

    /// <summary>The bay: its trigger and <see cref="Parking"/>, the marker as first child, off until the passengers are on.</summary>
    private static SceneObject Bay(SceneObject root, MissionLayout layout, MarkerKit markers)
    {
        var bay = new SceneObject("Bay", root);
        Place(bay, layout.Bay);
        markers.BayMarker(bay, layout.BaySize);
        var trigger = layout.BayTrigger;
        var centre = Vector3.Transform(trigger.Center - layout.Bay.Position, Quaternion.Inverse(layout.Bay.Rotation));
        Trigger(bay, trigger.Size, centre);
        bay.AddComponent<Parking>();
        bay.SetActive(false);
        return bay;
    }

    private static SceneObject Posed(SceneObject parent, string name, Pose pose)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, pose);
        return obj;
    }

    private static void Place(SceneObject obj, Pose pose) => obj.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);

    /// <summary>
    /// The centre is in the object's own space. The stop zone and the stay-inside volume already
    /// stand at the middle of their boxes and pass zero; the bay stands at its parking pose, so it
    /// passes the trigger's offset turned into the bay's axes.
    /// </summary>
    private static void Trigger(SceneObject obj, Vector3 size, Vector3 centre)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        box.IsTrigger = true;
    }

    private static void Fill(List<Vector3> points, List<float> speeds, MissionRoute route)
    {
        // One point and one speed per waypoint keep both lists in step, so an index means the same
        // waypoint in each.
        foreach (var waypoint in route.Waypoints)
        {
            points.Add(waypoint.Position);
            speeds.Add(waypoint.Speed);
        }
    }
}
