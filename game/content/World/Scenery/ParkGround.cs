/*
 * Turns the park with the largest area into one terrain. Build runs the constructor, which first
 * gathers the footpath segments, then makes the texture layers, and last lets Shape write the
 * heights and Paint the layer weights. Both go sample by sample over the park's rectangle and ask
 * PathDistance how far the nearest path is, so the level strips and the gravel follow the same
 * lines. A layer's index is shared by its textures, tile size, snow cover and painted weight, and
 * these must stay in step. Later height queries go through HeightAt, which reads the finished
 * data.
 */
using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Procedural;
using BusRun.Platform.Rendering;

namespace BusRun.Content.World.Scenery;

/// <summary>
/// The district's main park as a terrain: lawn on gentle mounds, patches of meadow, gravel paths along its
/// footpaths with worn edges and flower borders. Five layers, each with a snowy twin for winter.
/// </summary>
internal sealed class ParkGround
{
    /// <summary>Just above the lawn drawn under it, so the two never fight over a pixel.</summary>
    public const float BaseHeight = 0.05f;

    private const float MoundHeight = 0.7f;
    private const float PathHalfWidth = 1.4f;

    /// <summary>
    /// Indexed like SummerLayers: grass, meadow, gravel, flower bed, earth. A layer added there
    /// needs an entry here and in SnowCover, or the constructor's lookup runs out of range.
    /// </summary>
    private static readonly Vector2[] SummerTiles = [new(8f, 8f), new(10f, 10f), new(6f, 6f), new(5f, 5f), new(8f, 8f)];
    private static readonly float[] SnowCover = [0.92f, 0.88f, 0.5f, 0.8f, 0.68f];

    private readonly ParkArea _park;
    private readonly List<(Vector2 A, Vector2 B)> _paths = new();

    private ParkGround(ParkArea park, IReadOnlyList<Vector2[]> footpaths)
    {
        _park = park;
        foreach (var path in footpaths)
        {
            for (var i = 0; i < path.Length - 1; i++)
            {
                // One end inside is enough, so a path that enters from outside keeps its whole
                // segment and the gravel runs right up to the park's edge.
                if (Contains(path[i]) || Contains(path[i + 1]))
                {
                    _paths.Add((path[i], path[i + 1]));
                }
            }
        }
        var size = park.Max - park.Min;
        Data = new TerrainData(size.X, size.Y, heightmapResolution: 33, alphamapResolution: 128);
        SummerLayers = [Textures.Grass(256, 6), Textures.Meadow(256, 3), Textures.Gravel(128, 2), Textures.FlowerBed(256, 4), Textures.Earth(128, 5)];
        Data.TerrainLayers = SummerLayers.Select((t, i) => new TerrainLayer { Texture = t, TileSize = SummerTiles[i] }).ToArray();
        SnowLayers = SummerLayers.Select((t, i) => Textures.SnowOver(t, SnowCover[i], 40 + i)).ToArray();
        // Needs _paths filled and Data created, as does Paint.
        Shape();
        Paint();
    }

    public TerrainData Data { get; }

    public Texture2D[] SummerLayers { get; }

    /// <summary>The layers' winter textures, in layer order.</summary>
    public Texture2D[] SnowLayers { get; }

    /// <summary>The biggest park of <paramref name="map"/> as a terrain object under <paramref name="parent"/>.</summary>
    public static ParkGround Build(DistrictMap map, SceneObject parent)
    {
        // MaxBy yields null when there are no parks, which becomes the exception.
        var park = map.Parks.MaxBy(p => (p.Max.X - p.Min.X) * (p.Max.Y - p.Min.Y))
            ?? throw new InvalidOperationException($"District '{map.Title}' has no park for its ground.");
        var ground = new ParkGround(park, map.Footpaths);
        var obj = new SceneObject(park.Name + " Ground", parent);
        // The terrain's origin is the park's minimum corner raised by BaseHeight; HeightAt undoes
        // the same offset, so change both together.
        obj.Transform.LocalPosition = Flat.ToWorld(park.Min, BaseHeight);
        obj.AddComponent<Terrain>().Data = ground.Data;
        return ground;
    }

    /// <summary>The ground's height at a point of the park (its base beyond the park).</summary>
    public float HeightAt(Vector2 p) => BaseHeight + Data.SampleHeight(p.X - _park.Min.X, p.Y - _park.Min.Y);

    public bool Contains(Vector2 p) => p.X >= _park.Min.X && p.Y >= _park.Min.Y && p.X <= _park.Max.X && p.Y <= _park.Max.Y;

    private void Shape()
    {
        var n = Data.HeightmapResolution;
        var size = _park.Max - _park.Min;
        var dice = new Dice(0x9A2C + (ulong)(_park.Min.X * 7f + _park.Min.Y));
        var mounds = Enumerable.Range(0, 4)
            .Select(_ => (Centre: _park.Min + new Vector2(dice.Range(0.2f, 0.8f) * size.X, dice.Range(0.2f, 0.8f) * size.Y), Radius: dice.Range(9f, 18f)))
            .ToArray();
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                // Dividing by n - 1 puts the first and last samples exactly on the park's edges,
                // where the height must come out as zero.
                var p = _park.Min + new Vector2(size.X * x / (n - 1), size.Y * z / (n - 1));
                var rise = 0f;
                foreach (var (centre, radius) in mounds)
                {
                    rise += MathF.Exp(-Vector2.DistanceSquared(p, centre) / (radius * radius));
                }
                var edge = MathF.Min(MathF.Min(p.X - _park.Min.X, _park.Max.X - p.X), MathF.Min(p.Y - _park.Min.Y, _park.Max.Y - p.Y));
                // Flat along the paths and the edges, so walkers and kerbs meet level ground.
                var flat = SmoothStep(2f, 6f, edge) * SmoothStep(PathHalfWidth + 0.5f, PathHalfWidth + 4f, PathDistance(p));
                // Overlapping mounds add up, but the cap holds the ground to MoundHeight. One
                // mound alone gives 0.7 m at its centre and about 0.26 m one radius away, before
                // flattening.
                Data.SetHeight(x, z, MoundHeight * MathF.Min(1f, rise) * flat);
            }
        }
        Data.MarkChanged();
    }

    private void Paint()
    {
        var n = Data.AlphamapResolution;
        var size = _park.Max - _park.Min;
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                // Weights are taken at cell centres, hence the half step and the division by n,
                // unlike the heights.
                var p = _park.Min + new Vector2(size.X * (x + 0.5f) / n, size.Y * (z + 0.5f) / n);
                var d = PathDistance(p);
                var gravel = SmoothStep(PathHalfWidth + 0.5f, PathHalfWidth - 0.3f, d);
                var worn = 0.7f * SmoothStep(PathHalfWidth + 1.4f, PathHalfWidth + 0.4f, d) * (1f - gravel);
                var borders = Wave(p, 0.21f, 0.17f) > 0.62f ? SmoothStep(PathHalfWidth + 1.2f, PathHalfWidth + 1.8f, d) * SmoothStep(PathHalfWidth + 3.6f, PathHalfWidth + 3f, d) : 0f;
                var meadow = d > 9f ? SmoothStep(0.5f, 0.65f, Wave(p, 0.045f, 0.06f)) : 0f;
                var layers = (Span<float>)[0f, meadow, gravel, borders, worn];
                // Each layer takes at most what earlier ones left and grass gets the remainder, so
                // the weights sum to 1. At 1.5 m from a path, gravel is 0.5, worn earth 0.35 and
                // grass 0.15.
                var rest = 1f;
                for (var layer = 1; layer < layers.Length; layer++)
                {
                    layers[layer] = MathF.Min(layers[layer], rest);
                    rest -= layers[layer];
                }
                layers[0] = rest;
                for (var layer = 0; layer < layers.Length; layer++)
                {
                    Data.SetWeight(x, z, layer, layers[layer]);
                }
            }
        }
        Data.MarkChanged();
    }

    /// <summary>
    /// Infinity when no path touches the park: mounds are then flattened only at the edges, and no
    /// gravel, wear or borders are painted.
    /// </summary>
    private float PathDistance(Vector2 p)
    {
        var best = float.PositiveInfinity;
        foreach (var (a, b) in _paths)
        {
            best = MathF.Min(best, Flat.DistanceToSegment(p, a, b, out _));
        }
        return best;
    }

    /// <summary>A smooth, uneven field in 0..1 for patches that do not line up.</summary>
    private static float Wave(Vector2 p, float fx, float fz) =>
        0.5f + 0.25f * (MathF.Sin(p.X * fx + p.Y * fz * 0.6f) + MathF.Sin(p.Y * fz - p.X * fx * 0.5f + 1.7f));

    /// <summary>
    /// Edges may be given in falling order to fade out: from 1.9 to 1.1, a distance of 1.5 gives
    /// 0.5 and anything under 1.1 gives 1. They must differ, since their difference is the divisor.
    /// </summary>
    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
