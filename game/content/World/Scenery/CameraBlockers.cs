using System.Numerics;
using BusRun.Platform.Physics;
using BusRun.Platform.Procedural;

namespace BusRun.Content.World.Scenery;

/// <summary>
/// Volumes round the drawn scenery that has no collider of its own (tree crowns and trunks, lamps, shelters, signs,
/// street furniture, awnings, roofs), on the layer only cameras mind: a camera keeps out of them and a bus drives
/// on as before. Most are fitted to the vertices a piece was just drawn with, so they follow the drawing.
/// </summary>
internal sealed class CameraBlockers
{
    // Awnings and cornices stand out from a shop front; pitched roofs overhang their walls; chimneys and plant rooms
    // rise above the roof line. These bound what BuildingGeometry draws beyond a building's box.
    private const float ShopFrontReach = 1.25f;
    private const float ShopFrontBelow = 1.3f;
    private const float ShopFrontAbove = 0.2f;
    private const float Eaves = 0.5f;
    private const float FlatRoofClutter = 3.3f;
    private const float MarketLantern = 4.6f;

    private readonly ColliderSet _boxes = new();
    private readonly List<(Vector3 Centre, float Radius)> _spheres = new();

    /// <summary>A box turned by <paramref name="yaw"/> round everything <paramref name="builder"/> took since vertex <paramref name="from"/>.</summary>
    public void EncloseBox(MeshBuilder builder, int from, float yaw)
    {
        var points = builder.PositionsFrom(from);
        if (points.IsEmpty)
        {
            return;
        }
        var turn = EulerAngles.ToQuaternion(0f, yaw, 0f);
        var inverse = Quaternion.Inverse(turn);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var point in points)
        {
            var local = Vector3.Transform(point, inverse);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        Box(Vector3.Transform((min + max) * 0.5f, turn), max - min, yaw);
    }

    /// <summary>A sphere round everything <paramref name="builder"/> took since vertex <paramref name="from"/>.</summary>
    public void EncloseSphere(MeshBuilder builder, int from)
    {
        var points = builder.PositionsFrom(from);
        if (points.IsEmpty)
        {
            return;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var point in points)
        {
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        var centre = (min + max) * 0.5f;
        var radius = 0f;
        foreach (var point in points)
        {
            radius = MathF.Max(radius, Vector3.Distance(point, centre));
        }
        _spheres.Add((centre, radius));
    }

    /// <param name="size">Size across (x), up (y) and along (z) the heading.</param>
    public void Box(Vector3 centre, Vector3 size, float yaw) =>
        _boxes.Box(centre, Vector3.Max(size, new Vector3(0.05f)), yaw, PhysicsLayers.CameraOnly);

    /// <summary>What a building shows beyond its solid box: the shop front's awning and cornice, and its roof.</summary>
    public void AddBuilding(Building building)
    {
        var pose = building.Pose;
        var top = building.Height;
        var halfDepth = building.Depth * 0.5f;
        if (building.Shops)
        {
            var shopFront = Building.ShopHeight;
            var bottom = shopFront - ShopFrontBelow;
            var height = ShopFrontBelow + ShopFrontAbove;
            // From a little inside the wall, where the cornice's ends are anchored, out over the pavement.
            var depth = ShopFrontReach + 0.1f;
            var centre = pose.TransformPoint(new Vector3(0f, bottom + height * 0.5f, halfDepth + ShopFrontReach - depth * 0.5f));
            Box(centre, new Vector3(building.Width + 0.2f, height, depth), pose.Yaw);
        }
        var ridge = BuildingGeometry.RoofRise(building);
        var pitched = ridge > 0f;
        // A chimney stands a little above a ridge, a market hall's lantern well above it.
        var rise = pitched ? ridge * 1.15f + (building.Style == BuildingStyle.MarketHall ? MarketLantern : 0.5f) : FlatRoofClutter;
        var roof = pose.TransformPoint(new Vector3(0f, top + (rise - Eaves) * 0.5f, 0f));
        var eaves = pitched ? 2f * Eaves : 0f;
        Box(roof, new Vector3(building.Width + eaves, rise + Eaves, building.Depth + eaves), pose.Yaw);
    }

    public void Emit(SceneObject parent)
    {
        var root = new SceneObject("Camera blockers", parent) { Layer = PhysicsLayers.CameraOnly };
        _boxes.Emit(root);
        foreach (var (centre, radius) in _spheres)
        {
            var sphere = root.AddComponent<SphereCollider>();
            sphere.Center = centre;
            sphere.Radius = radius;
        }
    }
}
