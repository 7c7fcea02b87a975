using System.Numerics;
using BusRun.Platform.Animation;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Content.Gameplay;

/// <summary>
/// The marks a mission puts into the city: a column of light with a glowing frame and a sign at the stop, a
/// glowing painted bay with a floating arrow at the destination, and a low fence round an area not to leave.
/// One kit per scene build: its meshes and materials are shared by every mission.
/// </summary>
internal sealed class MarkerKit
{
    private static readonly ColorF StopGlow = new(1f, 0.82f, 0.18f);
    private static readonly ColorF BayGlow = new(0.2f, 0.9f, 1f);
    private static readonly ColorF FenceRed = new(0.95f, 0.25f, 0.2f);

    private readonly Mesh _pillar = Meshes.Cylinder(2.4f, 10f, 28, caps: false);
    private readonly Mesh _pole = Meshes.Cylinder(0.06f, 2.8f, 8);
    private readonly Mesh _signFace = Meshes.Cylinder(0.42f, 0.06f, 20);
    private readonly Mesh _arrow = Arrow();
    private readonly Mesh _unit = Meshes.Box(Vector3.One);
    private readonly Material _pillarMaterial = new("Stop Column", Shader.Transparent) { Color = StopGlow.WithAlpha(0.4f), DoubleSided = true };
    private readonly Material _stopFrame = new("Stop Frame", Shader.Unlit) { Color = StopGlow };
    private readonly Material _stopFloor = new("Stop Floor", Shader.Transparent) { Color = StopGlow.WithAlpha(0.22f) };
    private readonly Material _signMetal = new("Sign Pole") { Color = new ColorF(0.35f, 0.38f, 0.42f) };
    private readonly Material _signFaceMaterial = new("Sign Face", Shader.Unlit) { Color = new ColorF(0.1f, 0.55f, 0.3f) };
    private readonly Material _stopArrow = new("Stop Arrow", Shader.Unlit) { Color = StopGlow };
    private readonly Material _bayPaint = new("Bay Glow", Shader.Transparent) { MainTexture = Textures.ParkingBay(128, 256, BayGlow, decal: true) };
    private readonly Material _bayArrow = new("Bay Arrow", Shader.Unlit) { Color = BayGlow };
    private readonly Material _fence = new("Stay Inside Fence", Shader.Transparent) { Color = FenceRed.WithAlpha(0.55f) };
    private readonly AnimatorController _hover = Hover();

    /// <summary>The visible part of a stop, centred on where the bus stands; the zone goes in as its child.</summary>
    public SceneObject Stop(SceneObject parent, Vector2 zoneFootprint)
    {
        var marker = new SceneObject("Stop Marker", parent);
        Renderer(marker, "Column", _pillar, _pillarMaterial, new Vector3(0f, 5f, 0f), Vector3.One);
        Renderer(marker, "Floor", Meshes.Plane(zoneFootprint.X, zoneFootprint.Y), _stopFloor, new Vector3(0f, 0.03f, 0f), Vector3.One);
        Frame(marker, zoneFootprint, 0.18f, 0.06f, _stopFrame);
        var sign = new SceneObject("Sign", marker);
        sign.Transform.LocalPosition = new Vector3((zoneFootprint.X * 0.5f) + 1.2f, 0f, (zoneFootprint.Y * 0.5f) - 1f);
        Renderer(sign, "Pole", _pole, _signMetal, new Vector3(0f, 1.4f, 0f), Vector3.One);
        var face = Renderer(sign, "Face", _signFace, _signFaceMaterial, new Vector3(0f, 2.6f, 0f), Vector3.One);
        face.Transform.LocalEulerAngles = new Vector3(90f, 90f, 0f);
        Floating(marker, "Arrow", _stopArrow, 11.5f);
        return marker;
    }

    /// <summary>The bay's visible marker: its painted glow and an arrow hovering over it.</summary>
    public SceneObject BayMarker(SceneObject bay, Vector2 size)
    {
        var marker = new SceneObject("Bay Marker", bay);
        Renderer(marker, "Paint", Meshes.Plane(size.X, size.Y), _bayPaint, new Vector3(0f, 0.04f, 0f), Vector3.One);
        Frame(marker, size, 0.14f, 0.05f, _bayArrow);
        Floating(marker, "Arrow", _bayArrow, 6f);
        return marker;
    }

    /// <summary>A knee-high see-through fence along the edges of an area, so the player can see where it ends.</summary>
    public void Fence(SceneObject area, Vector2 footprint) => Frame(area, footprint, 0.12f, 0.9f, _fence);

    private void Frame(SceneObject parent, Vector2 footprint, float thickness, float height, Material material)
    {
        var halfX = footprint.X * 0.5f;
        var halfZ = footprint.Y * 0.5f;
        var y = height * 0.5f;
        Renderer(parent, "Edge Left", _unit, material, new Vector3(-halfX, y, 0f), new Vector3(thickness, height, footprint.Y));
        Renderer(parent, "Edge Right", _unit, material, new Vector3(halfX, y, 0f), new Vector3(thickness, height, footprint.Y));
        Renderer(parent, "Edge Back", _unit, material, new Vector3(0f, y, -halfZ), new Vector3(footprint.X, height, thickness));
        Renderer(parent, "Edge Front", _unit, material, new Vector3(0f, y, halfZ), new Vector3(footprint.X, height, thickness));
    }

    private void Floating(SceneObject parent, string name, Material material, float height)
    {
        var holder = new SceneObject(name, parent);
        holder.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var arrow = Renderer(holder, "Shape", _arrow, material, Vector3.Zero, Vector3.One);
        arrow.AddComponent<Animator>().Controller = _hover;
    }

    private static SceneObject Renderer(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }

    /// <summary>A fat arrow pointing down, its tip at the origin.</summary>
    private static Mesh Arrow() => Meshes.Extrude(
    [
        new(0f, 0f), new(1.1f, 1.2f), new(0.42f, 1.2f), new(0.42f, 2.6f),
        new(-0.42f, 2.6f), new(-0.42f, 1.2f), new(-1.1f, 1.2f),
    ], 0.35f);

    /// <summary>A slow bob and turn, so a marker catches the eye from down the street.</summary>
    private static AnimatorController Hover()
    {
        var clip = new AnimationClip("Hover", 2.4f, loop: true)
            .SetPosition("", (0f, Vector3.Zero), (1.2f, new Vector3(0f, 0.7f, 0f)), (2.4f, Vector3.Zero))
            .SetRotation("", (0f, Vector3.Zero), (1.2f, new Vector3(0f, 180f, 0f)), (2.4f, new Vector3(0f, 360f, 0f)));
        var controller = new AnimatorController("Hover");
        controller.AddState("Hover", clip);
        return controller;
    }
}
