/*
 * Makes the landscape that the level scenes share: the ground mesh, the farm, the trees and the
 * sun. Height is the single source for the terrain. Ground samples it into a mesh, and OnGround
 * places buildings, trees and driving points on it, so a change to the formula moves them all
 * together. The pieces are placed in world coordinates through local positions, which holds only
 * while the objects returned here stay at the origin, unrotated. Trees needs the driving lines
 * first, since it keeps clear of them.
 */
using System.Numerics;
using BusRun.Content.World;
using BusRun.Game.Classic;
using BusRun.Game.Mission;
using BusRun.Platform.Assets;
using BusRun.Platform.Physics;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Content.Classic;

/// <summary>
/// The country every level scene is set in: a farm in the middle, flat farmland to the north with its fields, rough
/// hill country to the south, east and west that the truck crosses. The ground is on the layer the boxes must not touch.
/// </summary>
internal static class Countryside
{
    /// <summary>
    /// Half the side of the square ground, which is 380 m across. With 127 cells a side, one cell
    /// is about 3 m.
    /// </summary>
    public const float HalfSize = 190f;
    private const int Cells = 127;

    /// <summary>Where the farm yard is level.</summary>
    public static readonly Vector2 FarmCentre = new(0f, 10f);

    /// <summary>Ground height at a point: hills where the truck goes, a level yard and level farmland.</summary>
    public static float Height(float x, float z)
    {
        // The three waves together stay within ±4.4 m (2.3 + 1.4 + 0.7).
        var hills = 2.3f * MathF.Sin(x * 0.043f + 0.7f) * MathF.Cos(z * 0.037f + 1.3f)
            + 1.4f * MathF.Sin((x + z) * 0.026f + 2f)
            + 0.7f * MathF.Cos((x - z) * 0.058f);
        var bumps = 0.09f * MathF.Sin(x * 0.83f + 1.1f) * MathF.Sin(z * 0.71f + 0.4f) + 0.05f * MathF.Sin(x * 0.37f + z * 0.53f);
        // A mask that is 0 within 32 m of the farm's centre and 1 beyond 55 m; it removes both
        // hills and bumps from the yard.
        var yard = Smooth(32f, 55f, Vector2.Distance(new Vector2(x, z), FarmCentre));
        // The first Smooth has its edges reversed, so it falls as z grows: 1 up to z = 4, 0.5 at z
        // = 16, 0 from z = 28. The larger of the two masks wins, so hills rise to the south or far
        // out east and west, and the farmland is what remains: z above 28 with |x| below 85.
        var country = MathF.Max(Smooth(28f, 4f, z), Smooth(85f, 112f, MathF.Abs(x)));
        // The hills need both masks, the bumps only the yard's. The last term is a swell of at
        // most 0.25 m that fades out where the hill country begins. At the farm's centre (0, 10)
        // each term is 0, so the height there is exactly 0.
        return (hills + 1.5f) * yard * country + bumps * yard + 0.25f * MathF.Sin(x * 0.05f) * MathF.Sin(z * 0.045f) * (1f - country);
    }

    /// <summary>
    /// Lift is metres above the ground; a negative value sinks the point, as the trees use.
    /// </summary>
    public static Vector3 OnGround(float x, float z, float lift = 0f) => new(x, Height(x, z) + lift, z);

    public static SceneObject Ground(ClassicLook look)
    {
        var flat = Meshes.Plane(2f * HalfSize, 2f * HalfSize, Cells, Cells, 2f * HalfSize / 6f);
        var positions = new Vector3[flat.Positions.Length];
        var normals = new Vector3[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var p = flat.Positions[i];
            // Only the vertices lie exactly on Height. Between them the ground is flat triangles,
            // so a point placed by OnGround can be slightly above or below the surface.
            positions[i] = OnGround(p.X, p.Z);
            const float e = 0.5f;
            var dx = Height(p.X + e, p.Z) - Height(p.X - e, p.Z);
            var dz = Height(p.X, p.Z + e) - Height(p.X, p.Z - e);
            // The normal comes from the height formula, sampled 0.5 m to each side, rather than
            // from the triangles. A rise of 0.1 m over that 1 m along X gives (-0.1, 1, 0) before
            // normalising, tilted away from the climb.
            normals[i] = Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
        }
        var mesh = new Mesh("Ground", positions, normals, flat.UVs, flat.Indices);
        var ground = new SceneObject("Ground") { Layer = MissionLayers.LegacyLevels };
        // The collider uses the drawn mesh itself, so wheels and boxes meet the ground where it is
        // seen.
        ground.AddComponent<MeshCollider>().Mesh = mesh;
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = look.Grass;
        renderer.IsStatic = true;
        return ground;
    }

    /// <summary>The farm: barn, silo, sheds and fences round the yard, and the painted unloading bay in front of the barn.</summary>
    public static SceneObject Farm(ClassicLook look, out SceneObject bay)
    {
        var farm = new SceneObject("Farm");
        Block(farm, "Barn", new Vector3(0f, 0f, 26f), new Vector3(16f, 8f, 12f), look.BarnRed);
        Block(farm, "Barn Roof", new Vector3(0f, 8f, 26f), new Vector3(17f, 1.2f, 13f), look.Roof);
        // The barn's front face is at z = 26 - 6 = 20. The door spans 19.85 to 20.05, so it stands
        // out 0.15 m and is seated slightly in the wall.
        Block(farm, "Barn Door", new Vector3(0f, 0f, 19.95f), new Vector3(6f, 5.5f, 0.2f), look.Wood);
        Block(farm, "Shed", new Vector3(-20f, 0f, 20f), new Vector3(10f, 4.5f, 8f), look.Wood);
        Block(farm, "Shed Roof", new Vector3(-20f, 4.5f, 20f), new Vector3(11f, 0.6f, 9f), look.Roof);
        Block(farm, "House", new Vector3(22f, 0f, 24f), new Vector3(9f, 6f, 8f), look.Plaster);
        Block(farm, "House Roof", new Vector3(22f, 6f, 24f), new Vector3(10f, 1f, 9f), look.Roof);
        var silo = new SceneObject("Silo", farm);
        silo.Transform.LocalPosition = OnGround(-12f, 32f);
        var siloCollider = silo.AddComponent<CapsuleCollider>();
        siloCollider.Radius = 2.6f;
        siloCollider.Height = 14f;
        siloCollider.Center = new Vector3(0f, 7f, 0f);
        Drawn.Child(silo, "Body", Meshes.Cylinder(2.6f, 13f, 16), look.Plaster).Transform.LocalPosition = new Vector3(0f, 6.5f, 0f);
        Drawn.Child(silo, "Cap", Meshes.Sphere(2.7f, 16, 8), look.Roof).Transform.LocalPosition = new Vector3(0f, 13f, 0f);
        for (var x = -30f; x <= 30f; x += 6f)
        {
            // Of the posts from -30 to 30 this skips only x = 0. The neighbours at ±6 reach in to
            // ±3.2, which leaves a gateway 6.4 m wide.
            if (MathF.Abs(x) > 4f)
            {
                // Not solid, so a vehicle that clips the fence is not stopped by it.
                Block(farm, "Fence", new Vector3(x, 0f, -22f), new Vector3(5.6f, 1.1f, 0.15f), look.Wood, solid: false);
            }
        }

        bay = new SceneObject("Unloading Bay", farm);
        // Raised 3 cm so that the paint does not flicker against the ground.
        bay.Transform.LocalPosition = OnGround(0f, 8f, 0.03f);
        bay.AddComponent<DrawGizmose>();
        var paint = Drawn.Child(bay, "Paint", Meshes.Plane(5f, 11f, 1, 1), look.Yard);
        paint.AddComponent<SurfaceScript>();
        var sign = new SceneObject("Sign", farm);
        sign.Transform.LocalPosition = OnGround(-4f, 14.5f);
        Drawn.Child(sign, "Post", Meshes.Box(new Vector3(0.2f, 3f, 0.2f)), look.Wood).Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        Drawn.Child(sign, "Board", Meshes.Box(new Vector3(2.2f, 1.1f, 0.1f)), look.Sign).Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        return farm;
    }

    /// <summary>Trees scattered over the hills, kept off the yard, the farmland and every driving line.</summary>
    public static SceneObject Trees(ClassicLook look, IReadOnlyList<IReadOnlyList<Vector3>> lines)
    {
        var root = new SceneObject("Trees");
        var trunks = new List<(Mesh, Matrix4x4)>();
        var crowns = new List<(Mesh, Matrix4x4)>();
        var trunk = Meshes.Cylinder(0.35f, 4f, 7);
        var crown = Meshes.Sphere(2.6f, 9, 6);
        var planted = 0;
        // A fixed seed gives the same candidates on each run, so the same lines always give the
        // same wood.
        var dice = new Dice(77);
        // Stops at 170 trees or after 900 tries, so tight driving lines can thin the wood but
        // never hang the loop.
        for (var i = 0; i < 900 && planted < 170; i++)
        {
            var x = dice.Range(-1f, 1f) * (HalfSize - 8f);
            var z = dice.Range(-1f, 1f) * (HalfSize - 8f);
            // Drawn before the point is tested, so a rejected point uses up as many numbers as a
            // planted one and the later candidates do not shift.
            var scale = 0.8f + 0.6f * dice.Next();
            if (Vector2.Distance(new Vector2(x, z), FarmCentre) < 45f || (z > 25f && MathF.Abs(x) < 90f) || NearAny(lines, x, z, 9f))
            {
                continue;
            }
            // Sunk 0.2 m so that the trunk's base does not show a gap on a slope.
            var foot = OnGround(x, z, -0.2f);
            // Scale comes first, then the move. The trunk mesh is 4 m tall about its middle, so
            // lifting it by 2 × scale puts its base on the foot.
            trunks.Add((trunk, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(foot + new Vector3(0f, 2f * scale, 0f))));
            crowns.Add((crown, Matrix4x4.CreateScale(scale, scale * 1.2f, scale) * Matrix4x4.CreateTranslation(foot + new Vector3(0f, 5f * scale, 0f))));
            // The drawn trees are merged into two meshes, but each trunk keeps a collider of its
            // own.
            var collider = new SceneObject("Trunk", root).AddComponent<CapsuleCollider>();
            collider.Transform.LocalPosition = foot + new Vector3(0f, 2f, 0f);
            collider.Radius = 0.4f * scale;
            collider.Height = 4f;
            planted++;
        }
        Drawn.Child(root, "Trunks", Meshes.Merge(trunks, "Trunks"), look.Bark).GetComponent<MeshRenderer>()!.IsStatic = true;
        Drawn.Child(root, "Crowns", Meshes.Merge(crowns, "Crowns"), look.Leaves).GetComponent<MeshRenderer>()!.IsStatic = true;
        return root;
    }

    public static void Sun(SceneObject parent, ClassicLook look)
    {
        var sun = new SceneObject("Sun", parent);
        sun.Transform.LocalEulerAngles = look.SunAngles;
        var light = sun.AddComponent<Light>();
        light.Intensity = look.SunIntensity;
        light.Color = look.SunColour;
    }

    /// <summary>A box standing on the ground at <paramref name="foot"/> (x, z; y is an offset up from the ground).</summary>
    private static void Block(SceneObject parent, string name, Vector3 foot, Vector3 size, Material material, bool solid = true)
    {
        var obj = new SceneObject(name, parent);
        // A box is placed by its centre, hence the half height. The barn roof has an offset of 8
        // and shares the barn's x and z, so it rests exactly on the 8 m walls.
        obj.Transform.LocalPosition = OnGround(foot.X, foot.Z, foot.Y + size.Y * 0.5f);
        if (solid)
        {
            obj.AddComponent<BoxCollider>().Size = size;
        }
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Box(size, 0.5f);
        renderer.Material = material;
        renderer.IsStatic = true;
    }

    /// <summary>
    /// Tells whether a point is closer than the distance to any segment of any line, seen from
    /// above with height ignored. A line of fewer than two points has no segments and keeps nothing
    /// clear.
    /// </summary>
    private static bool NearAny(IReadOnlyList<IReadOnlyList<Vector3>> lines, float x, float z, float distance)
    {
        var point = new Vector2(x, z);
        foreach (var line in lines)
        {
            for (var i = 1; i < line.Count; i++)
            {
                var a = new Vector2(line[i - 1].X, line[i - 1].Z);
                var b = new Vector2(line[i].X, line[i].Z);
                var ab = b - a;
                // Gives the nearest place on the segment as a fraction, clamped to its ends. For a
                // segment (0, 0) to (10, 0) and the point (4, 3), t is 40 / 100 = 0.4 and the
                // distance 3. The 1e-6 floor avoids dividing by zero when two points coincide.
                var t = Math.Clamp(Vector2.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                if (Vector2.Distance(point, a + ab * t) < distance)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Eases from 0 at edge0 to 1 at edge1 with a level start and finish. The edges may be given in
    /// falling order, which reverses the ramp, but must differ.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
