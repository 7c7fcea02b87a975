/*
 * Checks the scenery templates built for modes 0 and 1, and the separate road objects, for naming,
 * static rendering, mesh and material limits, water triggers and repeatable building. One fixture
 * builds both templates for the whole class, so the tests only read them. Renderers and Colliders
 * gather components from a whole object tree, and the tests filter those lists by layer, type or
 * parent. Expected positions come from DistrictMaps, so the template and the map of a mode have to
 * agree.
 */
using System.Numerics;
using BusRun.Content.World;
using BusRun.Game.Mission;
using BusRun.Platform.Core;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;

namespace BusRun.Game.Tests.Content.World;

/// <summary>
/// The two builds may run at the same time, so building one mode must not disturb the other.
/// WhenAll returns results in argument order, which makes the index the mode, and reading Result
/// makes a failed build fail the fixture.
/// </summary>
public sealed class EnvironmentFixture
{
    // Built on a worker thread, as the asset catalogue builds templates.
    public SceneObject[] Templates { get; } = Task.WhenAll(Task.Run(() => EnvironmentBuilder.Build(0)), Task.Run(() => EnvironmentBuilder.Build(1))).Result;
}

public class EnvironmentBuilderTests(EnvironmentFixture fixture) : IClassFixture<EnvironmentFixture>
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_template_is_named_for_its_mode_and_never_for_a_bus(int mode)
    {
        var template = fixture.Templates[mode];
        Assert.Equal("environment" + mode, template.Name);
        Assert.DoesNotContain("bus", template.Name, StringComparison.OrdinalIgnoreCase);
        // Nothing has added the template to a scene, so it must not belong to one yet.
        Assert.Null(template.Scene);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Scenery_is_static_shares_few_materials_and_fits_small_meshes(int mode)
    {
        // Everything but the walkers, who are people rather than scenery.
        var walkers = fixture.Templates[mode].Transform.Find("Walkers")!;
        var renderers = Renderers(fixture.Templates[mode]).Where(r => !r.Transform.IsChildOf(walkers)).ToList();
        Assert.All(renderers, r => Assert.True(r.IsStatic));
        // Three vertices are the fewest that make a triangle, and 65535 is the largest unsigned
        // 16-bit number, so 16-bit indices can address each mesh.
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.VertexCount, 3, 65535));
        // Making a new material for each renderer instead of sharing would push the distinct count
        // past 24.
        Assert.InRange(renderers.Select(r => r.Material).Distinct().Count(), 10, 24);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Water_volumes_lie_just_under_every_surface_and_never_reach_a_deck(int mode)
    {
        var map = DistrictMaps.For(mode);
        var volumes = Colliders(fixture.Templates[mode]).OfType<BoxCollider>().Where(c => c.Owner.Layer == MissionLayers.Water).ToList();
        Assert.All(volumes, v => Assert.True(v.IsTrigger));
        Assert.All(Colliders(fixture.Templates[mode]).Where(c => c.Owner.Layer != MissionLayers.Water), c => Assert.False(c.IsTrigger));
        foreach (var water in map.Water)
        {
            // A water area may reach beyond the map, so its centre is pulled back to the map's
            // bounds before probing: with a map ending at x = 200, a centre at x = 250 is probed
            // at 200.
            var centre = Vector2.Clamp((water.Min + water.Max) * 0.5f, map.Min, map.Max);
            var justUnder = Flat.ToWorld(centre, WaterArea.SurfaceY - 0.5f);
            Assert.Contains(volumes, v => Contains(v, justUnder));
        }
        // Half the local height is added to the world centre without scale or rotation, so this
        // measures the top of a box only while it stands upright and unscaled.
        Assert.All(volumes, v => Assert.True(v.Owner.Transform.TransformPoint(v.Center).Y + v.Size.Y * 0.5f < WaterArea.SurfaceY));
    }

    [Fact]
    public void Building_a_district_again_gives_the_same_template()
    {
        var again = EnvironmentBuilder.Build(1);
        var first = Renderers(fixture.Templates[1]);
        var second = Renderers(again);
        // Both sequences are compared in order, so objects must be created in the same order with
        // the same mesh sizes and materials. The last vertex of each mesh then stands for its
        // shape.
        Assert.Equal(first.Select(r => (r.Owner.Name, r.Mesh!.VertexCount, r.Material!.Name)), second.Select(r => (r.Owner.Name, r.Mesh!.VertexCount, r.Material!.Name)));
        Assert.Equal(first.Select(r => r.Mesh!.Positions[^1]), second.Select(r => r.Mesh!.Positions[^1]));
        Assert.Equal(Colliders(fixture.Templates[1]).OfType<BoxCollider>().Select(b => b.Center), Colliders(again).OfType<BoxCollider>().Select(b => b.Center));
    }

    [Fact]
    public void Road_objects_stand_clear_of_the_lanes_and_the_cones_can_be_knocked_over()
    {
        var map = DistrictMaps.For(0);
        var objects = EnvironmentBuilder.BuildRoadObjects();
        Assert.Equal("roadObjects", objects.Name);
        var cones = objects.Transform.Children.Select(c => c.Owner).Where(o => o.GetComponent<Rigidbody>() is not null).ToList();
        // Assert.All passes on an empty list, so the cones must be shown to exist before their
        // places are checked.
        Assert.NotEmpty(cones);
        Assert.All(cones, c => Assert.False(map.Roads.IsOnCarriageway(Flat.ToFlat(c.Transform.Position))));
        var parked = Colliders(objects).OfType<BoxCollider>().Where(b => b.AttachedRigidbody is null && b.Owner.GetComponent<Rigidbody>() is null);
        Assert.All(parked, b => Assert.False(map.Roads.IsOnCarriageway(Flat.ToFlat(b.Owner.Transform.TransformPoint(b.Center)), -1f)));
    }

    private static List<MeshRenderer> Renderers(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private static List<Collider> Colliders(SceneObject root)
    {
        var list = new List<Collider>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Moving the point into the box's local space lets rotated boxes be tested against plain half
    /// sizes. Faces count as inside: with a size of 10, a local offset of exactly 5 is still
    /// contained.
    /// </summary>
    private static bool Contains(BoxCollider box, Vector3 world)
    {
        var local = box.Owner.Transform.InverseTransformPoint(world) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
