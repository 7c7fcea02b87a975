/*
 * Checks that reloading a scene lets go of the old one, in memory and towards the backends. Street
 * fills a scene with boxes that own their assets. The first test keeps only weak references to
 * these, reloads several times, forces a collection and expects them all dead. The second records
 * calls in one list to see that the render backend is told of the end after the objects are
 * destroyed, and that both backends are told once.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Hosting;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.Scenes;
using BusRun.Platform.Tests.Rendering;
using BusRun.Platform.Tests.UI;

namespace BusRun.Platform.Tests.Core;

/// <summary>What a scene made goes with it: nothing of an ended scene stays reachable, and the backends hear when to free their copies.</summary>
public sealed class SceneEndTests
{
    /// <summary>A street of static and moving boxes, each with a material, a picture and a mesh of its own.</summary>
    private static void Street(Scene scene)
    {
        var camera = scene.AddRoot(new SceneObject("Camera"));
        camera.AddComponent<Camera>();
        for (var i = 0; i < 6; i++)
        {
            var box = new SceneObject("Box " + i);
            box.Transform.LocalPosition = new Vector3(i * 3f, 0f, 10f + i * 40f);
            var renderer = box.AddComponent<MeshRenderer>();
            renderer.Mesh = Meshes.Box(Vector3.One);
            renderer.Material = new Material("Paint " + i) { MainTexture = new Texture2D("Livery " + i, 4, 4) };
            // Boxes 0, 2 and 4 are static and the others are not, so both kinds of drawing hold
            // assets that must be let go.
            renderer.IsStatic = i % 2 == 0;
            scene.AddRoot(box);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFewReloadsLeaveNothingOfTheFirstSceneReachable(bool merged)
    {
        var backend = new RecordingBackend();
        using var world = new TestWorld(NullBackends.Create() with { Render = backend }, ("street", Street));
        // Run with merging on and off, as merged drawing is another place where references to the
        // first scene could linger.
        RenderSystem.Of(world.Runtime).MergeStatic = merged;
        // Frames are drawn before tracking, so whatever the renderer keeps about the scene has
        // been filled in.
        world.Step(2);
        // Only weak references come back; a strong one held here would keep the scene alive and
        // fail the test.
        var first = Track(world.Scene);

        for (var reload = 0; reload < 3; reload++)
        {
            world.Runtime.Scenes.Load(0);
            world.Step(2);
        }
        // What the recorder keeps of the frames drawn is the test's, not the engine's.
        backend.Reset();
        backend.Released.Clear();

        Assert.Empty(StillReachable(first));
    }

    [Fact]
    public void TheBackendsHearThatASceneEndedOnceItsObjectsAreGone()
    {
        var render = new RecordingBackend();
        var ui = new RecordingUiBackend();
        using var world = new TestWorld(NullBackends.Create() with { Render = render, Ui = ui }, ("street", scene =>
        {
            Street(scene);
            // Writes into the render backend's own call list, so that destruction and the end of
            // the scene can be put in order.
            scene.AddRoot(new SceneObject("Witness")).AddComponent<Witness>().Calls = render.Calls;
        }));
        world.Step();
        // Drops the calls from the first load and frame, so that the single "scene ended" below
        // belongs to this reload.
        render.Calls.Clear();
        var endedBefore = ui.ScenesEnded;

        // Only requests the change; the old scene ends during the step that follows.
        world.Runtime.Scenes.Load(0);
        world.Step();

        Assert.Equal(endedBefore + 1, ui.ScenesEnded);
        var ended = render.Calls.IndexOf("scene ended");
        // A missing "scene ended" gives index -1, which is greater than no index, so the check
        // fails in that case too.
        Assert.True(ended > render.Calls.IndexOf("witness destroyed"), string.Join(", ", render.Calls));
        Assert.Single(render.Calls, "scene ended");
    }

    private sealed class Witness : Component
    {
        public List<string> Calls = new();

        protected override void OnDestroy() => Calls.Add("witness destroyed");
    }

    /// <summary>Weak references to the scene's objects, components, meshes, materials and pictures, made where no local outlives the call.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string Name, WeakReference Target)> Track(Scene scene)
    {
        var tracked = new List<(string, WeakReference)>();
        var renderers = new List<MeshRenderer>();
        // Inactive renderers are included so that none of the scene's assets escapes tracking.
        scene.FindComponents(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            tracked.Add((renderer.Owner.Name, new WeakReference(renderer.Owner)));
            tracked.Add((renderer.ToString(), new WeakReference(renderer)));
            tracked.Add((renderer.Mesh!.Name, new WeakReference(renderer.Mesh)));
            tracked.Add((renderer.Material!.Name, new WeakReference(renderer.Material)));
            tracked.Add((renderer.Material.MainTexture!.Name, new WeakReference(renderer.Material.MainTexture)));
        }
        return tracked;
    }

    private static List<string> StillReachable(List<(string Name, WeakReference Target)> tracked)
    {
        // Objects with finalizers survive the first collection; once those have run, the second
        // can reclaim them and what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Names instead of a count, so a failing test lists what was still held.
        return tracked.Where(t => t.Target.IsAlive).Select(t => t.Name).ToList();
    }
}
