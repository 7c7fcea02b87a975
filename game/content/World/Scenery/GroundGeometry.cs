using System.Numerics;
using BusRun.Game.Mission;

namespace BusRun.Content.World.Scenery;

/// <summary>
/// The land as level boxes with the water cut out, quay walls down to the bed, the water surface, and layer-4
/// volumes just under the surface so a bus that goes over the edge meets them.
/// </summary>
internal static class GroundGeometry
{
    private const float LandDepth = 6f;
    private const float GrassTile = 0.1f;

    /// <summary>How far past the district lawns reach before the fields start (the lots round its edge).</summary>
    private const float FieldsBeyond = 150f;

    // Big pieces: the ground and water are cheap to draw, and fewer pieces mean fewer draw calls.
    private const float Tile = 512f;

    public static void Build(DistrictMap map, DistrictMaterials materials, GeometryBatch batch, ColliderSet colliders)
    {
        var min = map.Min - new Vector2(map.GroundMargin);
        var max = map.Max + new Vector2(map.GroundMargin);
        // Lawns within the district and its ring of lots, rough fields in the tiles beyond.
        var townMin = map.Min - new Vector2(FieldsBeyond);
        var townMax = map.Max + new Vector2(FieldsBeyond);
        foreach (var (a, b) in LandRects(map.Water, min, max))
        {
            foreach (var tile in Tiles(a, b, Tile))
            {
                var (p, q) = tile;
                var town = q.X > townMin.X && q.Y > townMin.Y && p.X < townMax.X && p.Y < townMax.Y;
                batch.For(town ? materials.Grass : materials.Fields, (p + q) * 0.5f).Level(p, new Vector2(q.X, p.Y), q, new Vector2(p.X, q.Y), 0f, GrassTile);
            }
            var centre = (a + b) * 0.5f;
            var size = b - a;
            colliders.Box(new Vector3(centre.X, -LandDepth * 0.5f, centre.Y), new Vector3(size.X, LandDepth, size.Y), 0f);
        }
        foreach (var water in map.Water)
        {
            var wMin = Vector2.Max(water.Min, min);
            var wMax = Vector2.Min(water.Max, max);
            AddBanks(map, materials, batch, water, wMin, wMax);
            foreach (var (p, q) in Tiles(wMin, wMax, Tile))
            {
                batch.For(materials.Water, (p + q) * 0.5f).Level(p, new Vector2(q.X, p.Y), q, new Vector2(p.X, q.Y), WaterArea.SurfaceY, 1f / 24f);
                batch.For(materials.Stone, (p + q) * 0.5f).Level(p, new Vector2(q.X, p.Y), q, new Vector2(p.X, q.Y), WaterArea.FloorY, 1f / 8f);
            }
            var centre = (wMin + wMax) * 0.5f;
            var size = wMax - wMin;
            // The bed holds a bus that went in; the volume starts a little below the surface and reaches the bed.
            colliders.Box(new Vector3(centre.X, WaterArea.FloorY - 1f, centre.Y), new Vector3(size.X, 2f, size.Y), 0f);
            var top = WaterArea.SurfaceY - 0.2f;
            colliders.Box(new Vector3(centre.X, (top + WaterArea.FloorY) * 0.5f, centre.Y), new Vector3(size.X, top - WaterArea.FloorY, size.Y), 0f, MissionLayers.Water, trigger: true);
        }
    }

    /// <summary>Quay walls where the land meets the water: each edge of the water that borders land gets a wall.</summary>
    private static void AddBanks(DistrictMap map, DistrictMaterials materials, GeometryBatch batch, WaterArea water, Vector2 min, Vector2 max)
    {
        Vector2[] corners = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var along = Vector2.Normalize(b - a);
            var inward = Flat.Left(along);
            var length = Vector2.Distance(a, b);
            const float step = 16f;
            for (var s = 0f; s < length; s += step)
            {
                var p = a + along * s;
                var q = a + along * MathF.Min(length, s + step);
                var landSide = (p + q) * 0.5f - inward * 0.5f;
                if (map.IsWater(landSide) || !Inside(landSide, map.Min - new Vector2(map.GroundMargin), map.Max + new Vector2(map.GroundMargin)))
                {
                    continue;
                }
                batch.For(materials.Stone, p).Wall(p, q, WaterArea.FloorY, 0f, inward, 0.25f, 0.25f);
            }
        }
    }

    /// <summary>The rectangle <paramref name="min"/>..<paramref name="max"/> less the water, as non-overlapping rectangles.</summary>
    internal static List<(Vector2 Min, Vector2 Max)> LandRects(IReadOnlyList<WaterArea> water, Vector2 min, Vector2 max)
    {
        var xs = new SortedSet<float> { min.X, max.X };
        foreach (var w in water)
        {
            xs.Add(Math.Clamp(w.Min.X, min.X, max.X));
            xs.Add(Math.Clamp(w.Max.X, min.X, max.X));
        }
        var edges = xs.ToArray();
        var rects = new List<(Vector2, Vector2)>();
        for (var i = 0; i < edges.Length - 1; i++)
        {
            var x0 = edges[i];
            var x1 = edges[i + 1];
            if (x1 - x0 < 1e-3f)
            {
                continue;
            }
            var mid = (x0 + x1) * 0.5f;
            var cuts = water.Where(w => w.Min.X < mid && w.Max.X > mid)
                .Select(w => (From: MathF.Max(w.Min.Y, min.Y), To: MathF.Min(w.Max.Y, max.Y)))
                .Where(c => c.To > c.From)
                .OrderBy(c => c.From)
                .ToList();
            var z = min.Y;
            foreach (var (from, to) in cuts)
            {
                if (from > z)
                {
                    rects.Add((new Vector2(x0, z), new Vector2(x1, from)));
                }
                z = MathF.Max(z, to);
            }
            if (max.Y > z)
            {
                rects.Add((new Vector2(x0, z), new Vector2(x1, max.Y)));
            }
        }
        return rects;
    }

    /// <summary>A rectangle cut on the cell grid, so each piece falls in one merge cell.</summary>
    private static IEnumerable<(Vector2, Vector2)> Tiles(Vector2 min, Vector2 max, float cell)
    {
        for (var x = min.X; x < max.X - 1e-3f; x = NextLine(x, cell))
        {
            var x1 = MathF.Min(max.X, NextLine(x, cell));
            for (var z = min.Y; z < max.Y - 1e-3f; z = NextLine(z, cell))
            {
                var z1 = MathF.Min(max.Y, NextLine(z, cell));
                yield return (new Vector2(x, z), new Vector2(x1, z1));
            }
        }
    }

    private static float NextLine(float value, float cell) => (MathF.Floor(value / cell + 1e-4f) + 1f) * cell;

    private static bool Inside(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y;
}
