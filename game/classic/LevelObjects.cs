using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.Classic;

/// <summary>
/// Entry lookup in a scene's per-level arrays. An entry the array lacks (too short, or left empty) is skipped, and
/// the first such miss of a component says so in the log, once.
/// </summary>
internal struct LevelObjects
{
    private bool _reported;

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
