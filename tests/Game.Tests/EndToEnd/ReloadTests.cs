/*
 * Finds memory leaks across scene reloads by holding weak references to the first scene's
 * contents. A ReloadCycler drives the run and calls back with the number of reloads done: at 0
 * Track records the scene, at 3 StillReachable collects garbage and lists what survived without
 * being in use. Contents supplies the objects for both steps, so what it doesn't yield is neither
 * tracked nor excused.
 */
using System.Runtime.CompilerServices;
using BusRun.Content;
using BusRun.Content.Missions;
using BusRun.Game.Mission;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.EndToEnd;

/// <summary>
/// Long play must not pile up what earlier scenes made: a few restarts of the mission, or round trips from the menu,
/// leave nothing of the first scene reachable unless the scene now running uses it too (materials shared by both).
/// </summary>
public sealed class ReloadTests
{
    [Theory]
    [InlineData(ReloadLoop.Restarts)]
    [InlineData(ReloadLoop.RoundTrips)]
    public void AFewReloadsLetTheFirstScenesObjectsGo(ReloadLoop loop)
    {
        using var runtime = new EngineRuntime(new RuntimeOptions { Seed = 1 }, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        runtime.Prefs.SetInt(PreferenceKeys.ModeNumber, 1);
        runtime.Prefs.SetInt(PreferenceKeys.LevelSelected, 0);
        // Assigned inside the callback, which must hold no strong reference to the scene's
        // objects: a captured list of the objects themselves would keep them alive and fail the
        // test.
        List<(string Name, WeakReference Target)>? first = null;
        var held = new List<string>();
        var cycler = runtime.AddSystem(new ReloadCycler(loop, 3, done =>
        {
            if (done == 0)
            {
                first = Track(runtime.Scenes.ActiveScene);
            }
            else if (done == 3)
            {
                held.AddRange(StillReachable(first!, runtime.Scenes));
            }
        }));
        runtime.Scenes.Load(ReloadCycler.FirstScene(loop));
        runtime.Scenes.ApplyPendingChangeNow();

        Assert.Equal(0, new HeadlessHost().Run(runtime, new HostOptions()));
        // Three reloads give four ended cycles, because the first scene counts as cycle 0.
        Assert.Equal(4, cycler.CyclesEnded);
        // Guards against a hollow pass: with nothing tracked, nothing could be reported as held.
        Assert.NotEmpty(first!);
        Assert.True(held.Count == 0, $"{held.Count} of the first scene's {first!.Count} objects are still held: {string.Join(", ", held.Distinct().Take(12))}");
    }

    /// <summary>Weak references to every object, component, mesh, material and picture of the scene, made where no local outlives the call.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string, WeakReference)> Track(Scene scene)
    {
        var tracked = new List<(string, WeakReference)>();
        foreach (var item in Contents(scene))
        {
            // The name is taken now as a string, since a collected target can no longer supply one
            // and the string doesn't keep the object alive.
            tracked.Add((item.ToString() ?? item.GetType().Name, new WeakReference(item)));
        }
        return tracked;
    }

    private static IEnumerable<string> StillReachable(List<(string Name, WeakReference Target)> tracked, SceneManager scenes)
    {
        // The second collection frees objects that the first one only queued for finalization.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Compared by reference, so a new object that equals an old one can't excuse it. Objects
        // in Survivors count as in use just like those of the active scene.
        var inUse = new HashSet<object>(Contents(scenes.ActiveScene).Concat(Contents(scenes.Survivors)), ReferenceEqualityComparer.Instance);
        return tracked.Where(t => t.Target.Target is { } alive && !inUse.Contains(alive)).Select(t => t.Name);
    }

    /// <summary>
    /// Walks components, inactive ones included, so an object without any component is not seen.
    /// The same owner, mesh or material can come up repeatedly, which is why the failure message
    /// removes duplicate names.
    /// </summary>
    private static IEnumerable<object> Contents(Scene scene)
    {
        var components = new List<Component>();
        scene.FindComponents(components, includeInactive: true);
        foreach (var component in components)
        {
            yield return component;
            yield return component.Owner;
            switch (component)
            {
                // Matches only when both mesh and material are set; a renderer lacking either
                // yields just itself and its owner.
                case MeshRenderer { Mesh: { } mesh, Material: { } material }:
                    yield return mesh;
                    yield return material;
                    if (material.MainTexture is { } texture)
                    {
                        yield return texture;
                    }
                    break;
                case Image { sprite: { } picture }:
                    yield return picture;
                    break;
            }
        }
    }
}
