using BusRun.Game.Mission;
using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.Classic;

/// <summary>
/// Entry lookup in a scene's per-level arrays. An entry the array lacks (too short, or left empty) is skipped, and
/// the first such miss of a component says so in the log, once.
/// </summary>
internal struct LevelObjects
{
    /// <summary>Levels with level objects: 1 to this.</summary>
    public const int LevelsWithObjects = 20;

    /// <summary>Level objects that start switched off; the scene keeps the rest off itself.</summary>
    public const int SwitchedOffAtStart = 15;

    private bool _reported;

    /// <summary>The level chosen in the legacy menu ("Level") when it has level objects, else null.</summary>
    public static int? ChosenLevel() => Engine.Prefs.GetInt(PreferenceKeys.Level) is var k and >= 1 and <= LevelsWithObjects ? k : null;

    /// <summary>Switches off the first <see cref="SwitchedOffAtStart"/> level objects, as a level switch does when it starts.</summary>
    public void SwitchOffAtStart(SceneObject?[] levels, Component owner, string arrayName)
    {
        for (var i = 0; i < SwitchedOffAtStart; i++)
        {
            Get(levels, i, owner, arrayName)?.SetActive(false);
        }
    }

    public T? Get<T>(T?[]? array, int index, Component owner, string arrayName) where T : class
    {
        if (array is not null && index >= 0 && index < array.Length && array[index] is { } entry)
        {
            return entry;
        }
        if (!_reported)
        {
            _reported = true;
            Engine.Log.Warning($"{owner.GetType().Name} on '{owner.Name}': {arrayName} has no entry {index} ({array?.Length ?? 0} entries); skipped.");
        }
        return null;
    }
}
