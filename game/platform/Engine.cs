/*
 * Gives game code one static entry to the running engine: each member looks up the current runtime
 * again on every access and keeps no state here, so a reference saved by a caller stays with the
 * runtime it came from.
 */
using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Input;
using BusRun.Platform.Packages.AssetCatalog;
using BusRun.Platform.Packages.Threading;
using BusRun.Platform.Persistence;
using BusRun.Platform.Physics;
using BusRun.Platform.Scenes;
using BusRun.Platform.Services;

namespace BusRun.Platform;

/// <summary>The engine's services as the game's code reads them; each delegates to the current runtime.</summary>
public static class Engine
{
    public static EngineRuntime Runtime => EngineRuntime.Current;

    public static TimeState Time => EngineRuntime.Current.Time;

    public static PreferenceStore Prefs => EngineRuntime.Current.Prefs;

    /// <summary>
    /// The same log that ErrorReport writes swallowed exceptions to; that code asks TryGetCurrent
    /// first, because it may run with no runtime.
    /// </summary>
    public static DebugLog Log => EngineRuntime.Current.Log;

    public static SceneManager Scenes => EngineRuntime.Current.Scenes;

    public static GameRandom Random => EngineRuntime.Current.Random;

    public static GameSettings Settings => EngineRuntime.Current.Settings;

    public static UrlOpener Urls => EngineRuntime.Current.Urls;

    public static Calendar Calendar => EngineRuntime.Current.Calendar;

    public static InputState Input => EngineRuntime.Current.Input;

    public static PhysicsWorld Physics => EngineRuntime.Current.Physics;

    public static AssetCatalog Assets => EngineRuntime.Current.Assets;

    public static MainThreadQueue MainThread => EngineRuntime.Current.MainThread;

    /// <summary>
    /// Gui.ScaleToScreen divides this state's size by the design size: 1280 wide over a 640 design
    /// scales x by 2.
    /// </summary>
    public static ScreenState Screen => EngineRuntime.Current.Screen;

    public static void Quit() => EngineRuntime.Current.Quit();
}
