using System.Numerics;
using BusRun.Content.Buses;
using BusRun.Game.Mission;
using BusRun.Platform.Assets;
using BusRun.Platform.Physics;
using BusRun.Platform.Rendering;

namespace BusRun.Content.Garage;

/// <summary>
/// The catalogue template "garage": a bright showroom hall with a turntable podium. The menu's loader stands the
/// bus on show at <see cref="PodiumCentre"/> at half scale, so the podium is sized for a bus of about six metres.
/// </summary>
public static class GarageTemplate
{
    public const string TemplateName = AssetKeys.Garage + " Showroom";

    /// <summary>Where a bus on show stands: its origin, the ground below its middle, sits on the podium's top.</summary>
    public static readonly Vector3 PodiumCentre = new(0.5f, 0.5f, 0.5f);

    /// <summary>The scale the showroom shows buses at.</summary>
    public const float ShowScale = 0.5f;

    private const float HallHalf = 20f;
    private const float HallHeight = 9f;
    private const float PodiumRadius = 3.8f;

    private static readonly Material Surfaces = new("Showroom", Shader.Lit);
    private static readonly Material Glow = new("Showroom lights", Shader.Unlit);

    // Shared like the hall's materials: the picture never changes, so one copy serves every visit to the menu.
    private static readonly Material BannerPicture = new("Showroom banner", Shader.Unlit) { MainTexture = GarageHall.BannerTexture() };

    public static SceneObject Build()
    {
        var root = new SceneObject(TemplateName);
        var hall = new SlotBuilders();
        GarageHall.AddFloor(hall, HallHalf);
        GarageHall.AddWalls(hall, HallHalf, HallHeight);
        GarageHall.AddCeiling(hall, HallHalf, HallHeight);
        GarageHall.AddPodium(hall, new Vector3(PodiumCentre.X, 0f, PodiumCentre.Z), PodiumRadius, PodiumCentre.Y);
        GarageHall.AddProps(hall, HallHalf);
        Static(root, "Hall", hall.ToMesh(BusSlot.Paint, "Showroom hall"), Surfaces);
        Static(root, "Lights", hall.ToMesh(BusSlot.Lamp, "Showroom lights"), Glow);
        Static(root, "Banner", GarageHall.Banner(HallHalf, HallHeight), BannerPicture);
        AddColliders(root);
        return root;
    }

    private static void AddColliders(SceneObject root)
    {
        var floor = new SceneObject("FloorCollider", root);
        var ground = floor.AddComponent<BoxCollider>();
        ground.Size = new Vector3(HallHalf * 2f, 1f, HallHalf * 2f);
        ground.Center = new Vector3(0f, -0.5f, 0f);
        // The bus's solid box starts above its wheels' contact, so the podium's box reaches that far up to hold a
        // display bus with its tyres on the visible top.
        var podium = new SceneObject("PodiumCollider", root);
        var top = PodiumCentre.Y + BusRig.ColliderBottom * ShowScale;
        var box = podium.AddComponent<BoxCollider>();
        box.Size = new Vector3(PodiumRadius * 1.4f, top, PodiumRadius * 1.7f);
        box.Center = new Vector3(PodiumCentre.X, top * 0.5f, PodiumCentre.Z);
    }

    private static void Static(SceneObject root, string name, Mesh? mesh, Material material)
    {
        if (mesh is null)
        {
            return;
        }
        var obj = new SceneObject(name, root);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = true;
    }
}
