/*
 * Tests what the render system leaves out of a frame and what it does with the time. Fog, draw
 * distance and each renderer's own distances limit what is drawn, and the tests read the backend's
 * recorded meshes to see what got through. Under an opaque screen cover the system skips the
 * scene, uploads waiting meshes within a budget and steps the backend's warm-up. Most tests place
 * boxes along +z ahead of the camera at the origin, so z is the viewing distance.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Platform.Tests.Rendering;

/// <summary>How far the view reaches, what a renderer shows with distance, and what a covered frame does instead of drawing.</summary>
public sealed class DrawReachTests
{
    /// <summary>
    /// Works out independently of FogReach how much of an object's own colour survives the fog,
    /// from 1 when clear to 0 when hidden. Linear fog uses start and end alone: from 20 to 600, a
    /// distance of 310 gives 0.5. The exponential modes use density alone.
    /// </summary>
    private static float Visibility(FogMode mode, float density, float start, float end, float distance) => mode switch
    {
        FogMode.Linear => Math.Clamp((end - distance) / (end - start), 0f, 1f),
        FogMode.Exponential => MathF.Exp(-density * distance),
        _ => MathF.Exp(-MathF.Pow(density * distance, 2f)),
    };

    [Theory]
    [InlineData(FogMode.Linear, 0f, 20f, 600f)]
    [InlineData(FogMode.Exponential, 0.01f, 0f, 0f)]
    [InlineData(FogMode.ExponentialSquared, 0.003f, 0f, 0f)]
    [InlineData(FogMode.ExponentialSquared, 0.0052f, 0f, 0f)]
    public void Fog_hides_everything_where_it_says_and_a_nearer_draw_distance_thickens_it_to_end_in_haze(FogMode mode, float density, float start, float end)
    {
        var hidden = FogReach.HiddenAt(mode, density, start, end);
        Assert.Equal(FogReach.Threshold, Visibility(mode, density, start, end, hidden), 4);

        // Halving the distance must raise density or pull in the end until the fog hides just as
        // much there. In exponential fog density times distance decides, so 0.01 has to become
        // 0.02; linear fog keeps its start and moves its end.
        var (thicker, nearerEnd) = FogReach.HidingBy(mode, density, start, end, hidden * 0.5f);
        Assert.Equal(FogReach.Threshold, Visibility(mode, thicker, start, nearerEnd, hidden * 0.5f), 4);
        // A draw distance beyond where the scene's fog already hides all leaves the fog as it is.
        Assert.Equal((density, end), FogReach.HidingBy(mode, density, start, end, hidden * 2f));
    }

    /// <summary>
    /// With zero density visibility stays at 1 at any distance, so no finite answer exists.
    /// </summary>
    [Fact]
    public void Exponential_fog_without_density_never_hides_anything() =>
        Assert.Equal(float.PositiveInfinity, FogReach.HiddenAt(FogMode.Exponential, 0f, 0f, 0f));

    /// <summary>
    /// The nearer of the two limits wins. A box at 400 passes a draw distance of 1000 but not 250,
    /// and with fog on a box at 300 is dropped although the draw distance would allow it.
    /// </summary>
    [Theory]
    [InlineData(false, 1000, 400f, true)]
    [InlineData(false, 250, 400f, false)]
    [InlineData(true, 1000, 300f, false)]
    [InlineData(true, 1000, 150f, true)]
    public void Nothing_is_drawn_beyond_the_draw_distance_or_where_the_fog_has_hidden_it(bool fog, int drawDistance, float at, bool drawn)
    {
        using var scene = new RenderTestScene();
        // Lies beyond the distances tested, so the camera's own far plane does not decide the
        // outcome.
        scene.Camera.FarClip = 2000f;
        scene.Settings.Fog = fog;
        scene.Settings.FogMode = FogMode.ExponentialSquared;
        // Hides everything by about 220 m.
        scene.Settings.FogDensity = 0.01f;
        scene.World.Runtime.Graphics.SetDrawDistance(drawDistance);
        scene.Box(new Material("Stone"), new Vector3(0f, 0f, at));
        // Static and moving objects must obey the same limits, hence two meshes or none.
        scene.Box(new Material("Stone"), new Vector3(0f, 0f, at), isStatic: true);

        scene.Frame();

        Assert.Equal(drawn ? 2 : 0, scene.Backend.Meshes.Count);
    }

    [Theory]
    [InlineData(GraphicsQuality.High, 10f, "near")]
    [InlineData(GraphicsQuality.High, 30f, "far")]
    [InlineData(GraphicsQuality.High, 40f, "far")]
    [InlineData(GraphicsQuality.High, 80f, null)]
    // On Low detail ends sooner, at the preset's share of its distances.
    [InlineData(GraphicsQuality.Low, 10f, "near")]
    [InlineData(GraphicsQuality.Low, 20f, "far")]
    [InlineData(GraphicsQuality.Low, 40f, null)]
    public void A_renderer_shows_its_plainer_mesh_beyond_its_detail_distance_and_nothing_beyond_its_cull_distance(GraphicsQuality quality, float at, string? shown)
    {
        using var scene = new RenderTestScene();
        scene.World.Runtime.Graphics.ApplyPreset(quality);
        var renderer = scene.Box(new Material("Person"), new Vector3(0f, 0f, at));
        var near = renderer.Mesh!;
        var far = Meshes.Box(Vector3.One);
        renderer.LodMesh = far;
        // On High these distances apply as given: plain mesh from 20, nothing from 50. On Low the
        // box at 20 is already plain and the one at 40 is gone.
        renderer.LodDistance = 20f;
        renderer.CullDistance = 50f;

        scene.Frame();

        var expected = shown switch { "near" => near, "far" => far, _ => null };
        // SingleOrDefault throws if two meshes were recorded, so drawing both levels of detail at
        // once fails as well.
        Assert.Equal(expected, scene.Backend.Meshes.SingleOrDefault()?.Mesh);
    }

    [Fact]
    public void Under_an_opaque_cover_the_scene_is_not_drawn_but_uploaded_ahead_and_it_draws_again_once_the_cover_fades()
    {
        using var scene = new RenderTestScene();
        var box = scene.Box(new Material("Stone"), new Vector3(0f, 0f, 10f));
        // Stands behind the camera, so it is uploaded under the cover but must be missing from the
        // frame drawn afterwards.
        var behind = scene.Box(new Material("Stone"), new Vector3(0f, 0f, -10f));
        scene.Backend.NotUploaded.Add(box.Mesh!);
        scene.Backend.NotUploaded.Add(behind.Mesh!);
        var cover = new SceneObject("Cover");
        var backdrop = cover.AddComponent<Image>();
        cover.AddComponent<ScreenCover>();
        scene.World.Scene.AddRoot(cover);

        scene.Frame();

        Assert.True(scene.System.IsCovered);
        Assert.Empty(scene.Backend.Meshes);
        // Out of view too: the camera may turn as soon as the cover is gone.
        Assert.Equal(2, scene.Backend.Uploaded.Count);
        Assert.Equal(0, scene.System.PendingUploads);

        // Half transparent no longer counts as covering, though the cover itself is still in the
        // scene.
        backdrop.color = new ColorF(0f, 0f, 0f, 0.5f);
        scene.Frame();

        Assert.False(scene.System.IsCovered);
        Assert.Same(box.Mesh, scene.Backend.Meshes.Single().Mesh);
    }

    [Fact]
    public void A_covered_frame_uploads_no_more_than_its_budget_and_counts_what_waits()
    {
        using var scene = new RenderTestScene();
        for (var i = 0; i < 3; i++)
        {
            scene.Backend.NotUploaded.Add(scene.Box(new Material("Stone"), new Vector3(i, 0f, 10f)).Mesh!);
        }
        // Smaller than any mesh, yet one must still go up per frame; otherwise a mesh larger than
        // the budget would wait forever. The three frames leave 2, 1 and 0 waiting.
        scene.System.UploadBudgetBytes = 1;
        var cover = new SceneObject("Cover");
        cover.AddComponent<Image>();
        cover.AddComponent<ScreenCover>();
        scene.World.Scene.AddRoot(cover);

        scene.Frame();
        Assert.Equal((1, 2), (scene.Backend.Uploaded.Count, scene.System.PendingUploads));
        scene.Frame();
        scene.Frame();
        Assert.Equal((3, 0), (scene.Backend.Uploaded.Count, scene.System.PendingUploads));
    }

    [Fact]
    public void Under_an_opaque_cover_the_backend_warms_up_a_step_a_frame_from_the_second_frame_until_it_is_done()
    {
        using var scene = new RenderTestScene();
        scene.Backend.WarmUpSteps = 3;
        scene.World.Runtime.Graphics.ApplyPreset(GraphicsQuality.Medium);
        var cover = new SceneObject("Cover");
        cover.AddComponent<Image>();
        cover.AddComponent<ScreenCover>();
        scene.World.Scene.AddRoot(cover);

        scene.Frame();
        Assert.Empty(scene.Backend.WarmUps);
        // Five more frames for three steps show that warming up stops once the backend is done.
        for (var i = 0; i < 5; i++)
        {
            scene.Frame();
        }

        Assert.Equal(3, scene.Backend.WarmUps.Count);
        var graphics = scene.World.Runtime.Graphics;
        // Warming up has to use the render scale, sample count and sky of the real view, since
        // work prepared for other settings would not serve the first visible frame. The setting is
        // a percentage and the view takes a fraction.
        Assert.All(scene.Backend.WarmUps, view => Assert.Equal((graphics.RenderScale / 100f, graphics.AntiAliasing, true), (view.RenderScale, view.Samples, view.HasSky)));
        Assert.Empty(scene.Backend.Meshes);
    }

    [Fact]
    public void Near_detail_goes_off_beyond_its_distance_and_back_on_only_once_well_within_it()
    {
        using var scene = new RenderTestScene();
        var arm = scene.Box(new Material("Arm"), Vector3.Zero);
        var person = arm.Owner;
        var detail = person.AddComponent<NearDetail>();
        // Switching off and on at different distances keeps the parts from flickering when someone
        // stands near the limit. That is why 41 appears twice in the sequence with opposite
        // results: the earlier state decides there.
        detail.distance = 40f;
        detail.parts.Add(arm);
        var shown = new List<bool>();
        foreach (var at in (ReadOnlySpan<float>)[10f, 41f, 60f, 41f, 39f])
        {
            person.Transform.Position = new Vector3(0f, 0f, at);
            // The parts look where the view was drawn from once every few frames.
            for (var i = 0; i <= NearDetail.FramesBetweenLooks; i++)
            {
                scene.Frame();
            }
            // The flag and the renderer it controls must agree, or the entry counts as off.
            shown.Add(detail.Shown && arm.Enabled);
        }

        // On near, still on just past the distance, off far away, still off just past it coming back, on within it.
        Assert.Equal([true, true, false, false, true], shown);
    }
}
