/*
 * Times one engine frame on three runtimes that differ only in their scene: empty, filled with
 * components that override nothing, and filled with components whose OnUpdate is empty. Setup
 * builds all three through Make before the timing starts, and each benchmark method then advances
 * its own runtime by 1/60 s per call.
 */
using BenchmarkDotNet.Attributes;
using BusRun.Platform.Core;
using BusRun.Platform.Scenes;

namespace BusRun.Bench;

/// <summary>Cost of one frame of the loop with many components that do nothing, against an empty loop.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private EngineRuntime _empty = null!;
    private EngineRuntime _idle = null!;
    private EngineRuntime _updating = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _empty = Make(0, updating: false);
        _idle = Make(Components, updating: false);
        _updating = Make(Components, updating: true);
    }

    [Benchmark(Baseline = true, Description = "empty scene")]
    public void EmptyFrame() => Step(_empty);

    [Benchmark(Description = "components without a per-frame call")]
    public void IdleComponents() => Step(_idle);

    [Benchmark(Description = "components with an empty per-frame call")]
    public void UpdatingComponents() => Step(_updating);

    private static void Step(EngineRuntime runtime)
    {
        runtime.Frame(1f / 60f);
    }

    private static EngineRuntime Make(int count, bool updating)
    {
        var catalog = new SceneCatalog();
        catalog.Add("bench", scene =>
        {
            // Children are grouped ten to a root, and the inner bound cuts the last group short: a
            // count of 25 gives groups of 10, 10 and 5, and a count of 0 adds no root.
            for (var i = 0; i < count; i += 10)
            {
                var root = new SceneObject("group" + i);
                for (var j = 0; j < 10 && i + j < count; j++)
                {
                    var child = new SceneObject("c" + j, root);
                    if (updating)
                    {
                        child.AddComponent<EmptyUpdate>();
                    }
                    else
                    {
                        child.AddComponent<NoEntryPoints>();
                    }
                }
                scene.AddRoot(root);
            }
        });
        var runtime = new EngineRuntime(new RuntimeOptions(), catalog);
        runtime.Scenes.Load(0);
        runtime.Scenes.ApplyPendingChangeNow();
        // One frame runs here so that first-frame work stays out of the timings.
        runtime.Frame(1f / 60f);
        return runtime;
    }

    private sealed class NoEntryPoints : Component
    {
    }

    /// <summary>
    /// The body must stay empty: the gap to NoEntryPoints is then the price of the call alone.
    /// </summary>
    private sealed class EmptyUpdate : Component
    {
        protected override void OnUpdate()
        {
        }
    }
}
