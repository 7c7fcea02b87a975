using System.Collections;
using BusRun.Platform.Core;
using BusRun.Platform.Sequences;

namespace BusRun.Platform.Packages.SceneLoader;

/// <summary>
/// Placed in a scene: builds on worker threads, ahead of time, the scenes and catalogue templates the player is likely
/// to go to next, so that their loads find them ready. It starts <see cref="delaySeconds"/> of real time after its
/// scene starts, so the scene's own first frames are not slowed.
/// </summary>
public sealed class Preloader : Component
{
    /// <summary>Scenes of the build order to build ahead.</summary>
    public List<string> scenes = new();

    /// <summary>Catalogue keys whose templates to build ahead.</summary>
    public List<string> assets = new();

    public float delaySeconds;

    /// <summary>Also compiles the game's code ahead, once per run (see <see cref="CodeWarmup"/>).</summary>
    public bool compileCode;

    protected override void OnStart() => StartSequence(Preload());

    private IEnumerator Preload()
    {
        if (delaySeconds > 0f)
        {
            yield return Wait.RealSeconds(delaySeconds);
        }
        if (compileCode)
        {
            CodeWarmup.Start(CodeWarmup.GameAssemblies());
        }
        var runtime = EngineRuntime.Current;
        foreach (var key in assets)
        {
            runtime.Assets.Warm(key);
        }
        foreach (var name in scenes)
        {
            runtime.Scenes.Prebuild(name);
        }
    }
}
