using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Scenes;

namespace BusRun.Game.Classic;

// The game's own name, lower case and all.
#pragma warning disable CS8981
/// <summary>
/// A cargo box on the truck. Touching the ground (layer 10) loses it: the count of boxes still held drops, the box
/// goes 0.1 s later, and in levels 1 to 10 the first loss ends the level on the game-over screen.
/// </summary>
public sealed class destroyer : Component
{
    /// <summary>Boxes still held, shared by every box.</summary>
    public static int RemBox;

    // The count is set by the first box of each scene only, so a box that starts late cannot undo a loss, while a
    // restarted level starts from its own count.
    private static WeakReference<Scene>? _countedScene;

    public bool onlyOnce = true;

    /// <summary>Boxes a level starts with, or null where boxes are not counted.</summary>
    public static int? StartCount(int level) => level switch
    {
        1 or 2 => 4,
        3 or 4 => 3,
        >= 5 and <= 10 => 6,
        _ => null,
    };

    /// <summary>The level is lost once the count is down to this.</summary>
    public static int? GameOverAt(int level) => StartCount(level) - 1;

    protected override void OnStart()
    {
        var scene = Owner.Scene;
        if (scene is null || (_countedScene is not null && _countedScene.TryGetTarget(out var counted) && ReferenceEquals(counted, scene)))
        {
            return;
        }
        if (StartCount(Engine.Prefs.GetInt(PreferenceKeys.Level)) is { } count)
        {
            RemBox = count;
            _countedScene = new WeakReference<Scene>(scene);
        }
    }

    protected override void OnUpdate()
    {
        if (GameOverAt(Engine.Prefs.GetInt(PreferenceKeys.Level)) is { } limit && RemBox <= limit)
        {
            Engine.Scenes.Load(LevelScenes.GameOver);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.Owner.Layer != MissionLayers.LegacyLevels || !onlyOnce)
        {
            return;
        }
        RemBox--;
        Engine.Log.Log(RemBox.ToString(System.Globalization.CultureInfo.InvariantCulture));
        onlyOnce = false;
        SceneObject.Destroy(Owner, 0.1f);
    }
}
#pragma warning restore CS8981
