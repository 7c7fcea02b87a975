using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;
using BusRun.Platform.Services;

namespace BusRun.Platform.Scenes;

/// <summary>
/// What a scene builder may read while it fills a scene, often on a worker thread: the services of the runtime that
/// loads the scene, never the static current runtime, which may by then be another one. Each is safe from any thread.
/// </summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(PreferenceStore prefs, GameSettings settings, DebugLog log)
    {
        Prefs = prefs;
        Settings = settings;
        Log = log;
    }

    public PreferenceStore Prefs { get; }

    public GameSettings Settings { get; }

    public DebugLog Log { get; }
}
