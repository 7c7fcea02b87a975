using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Platform.Rendering;

/// <summary>
/// The ground: a height grid over <see cref="Width"/> × <see cref="Length"/> world units from the terrain's
/// origin along +x and +z, and up to <see cref="MaxLayers"/> texture layers blended by painted weights.
/// Replacing <see cref="TerrainLayers"/> changes what is drawn at once; the painted weights stay.
/// </summary>
public sealed class TerrainData
{
    /// <summary>Layers a terrain can blend; further layers are kept but not drawn.</summary>
    public const int MaxLayers = 8;

    /// <summary>A grid side of 255 keeps the whole ground within one 16-bit-indexed mesh.</summary>
    public const int MaxHeightmapResolution = 255;

    private readonly float[] _heights;
    private readonly float[] _weights;
    private TerrainLayer[] _layers = [];
    private Mesh? _mesh;
    private int _meshVersion = -1;
    private readonly Texture2D[] _splats = new Texture2D[MaxLayers / 4];
    private int _splatVersion = -1;
    private int _editVersion;

    public TerrainData(float width, float length, int heightmapResolution = 65, int alphamapResolution = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(width, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(length, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThan(heightmapResolution, 2);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(heightmapResolution, MaxHeightmapResolution);
        ArgumentOutOfRangeException.ThrowIfLessThan(alphamapResolution, 1);
        Width = width;
        Length = length;
        HeightmapResolution = heightmapResolution;
        AlphamapResolution = alphamapResolution;
        _heights = new float[heightmapResolution * heightmapResolution];
        _weights = new float[alphamapResolution * alphamapResolution * MaxLayers];
        for (var i = 0; i < _weights.Length; i += MaxLayers)
        {
            _weights[i] = 1f;
        }
    }

    public float Width { get; }

    public float Length { get; }

    /// <summary>Height samples along each side, corners included.</summary>
    public int HeightmapResolution { get; }

    /// <summary>Weight samples along each side.</summary>
    public int AlphamapResolution { get; }

    /// <summary>Bumped by every change to heights, weights or layers.</summary>
    public int Version { get; private set; }

    /// <summary>The texture layers in order; setting replaces the whole list (the array is copied).</summary>
    public TerrainLayer[] TerrainLayers
    {
        get => (TerrainLayer[])_layers.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _layers = (TerrainLayer[])value.Clone();
            Version++;
        }
    }

    public int LayerCount => _layers.Length;

    internal TerrainLayer? LayerAt(int index) => index < _layers.Length ? _layers[index] : null;

    /// <summary>Height in world units of grid point (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public float GetHeight(int x, int z) => _heights[HeightIndex(x, z)];

    /// <summary>Call <see cref="MarkChanged"/> after a batch of edits.</summary>
    public void SetHeight(int x, int z, float height) => _heights[HeightIndex(x, z)] = height;

    /// <summary>Height at a point in the terrain's own coordinates, blended between grid points; the edge height outside.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        var last = HeightmapResolution - 1;
        var gx = Math.Clamp(localX / Width * last, 0f, last);
        var gz = Math.Clamp(localZ / Length * last, 0f, last);
        var x0 = Math.Min((int)gx, last - 1);
        var z0 = Math.Min((int)gz, last - 1);
        var fx = gx - x0;
        var fz = gz - z0;
        var near = float.Lerp(GetHeight(x0, z0), GetHeight(x0 + 1, z0), fx);
        var far = float.Lerp(GetHeight(x0, z0 + 1), GetHeight(x0 + 1, z0 + 1), fx);
        return float.Lerp(near, far, fz);
    }

    /// <summary>Painted weight of <paramref name="layer"/> at alphamap sample (<paramref name="x"/>, <paramref name="z"/>); layer 0 is 1 and the rest 0 until painted.</summary>
    public float GetWeight(int x, int z, int layer) => _weights[WeightIndex(x, z, layer)];

    /// <summary>Weights need not add up to 1; drawing divides by their sum. Call <see cref="MarkChanged"/> after a batch of edits.</summary>
    public void SetWeight(int x, int z, int layer, float weight) => _weights[WeightIndex(x, z, layer)] = Math.Max(0f, weight);

    public void MarkChanged()
    {
        _editVersion++;
        Version++;
    }

    /// <summary>The ground as one mesh in terrain coordinates, rebuilt when the heights have changed.</summary>
    internal Mesh GetMesh()
    {
        if (_mesh is null || _meshVersion != _editVersion)
        {
            _mesh = BuildMesh();
            _meshVersion = _editVersion;
        }
        return _mesh;
    }

    /// <summary>Weights of layers 4i..4i+3 in the red, green, blue and alpha of splat texture i; row 0 lies at z = 0.</summary>
    internal Texture2D GetSplat(int index)
    {
        if (_splatVersion != _editVersion)
        {
            BuildSplats();
            _splatVersion = _editVersion;
        }
        return _splats[index];
    }

    private Mesh BuildMesh()
    {
        var n = HeightmapResolution;
        var positions = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        var step = new Vector2(Width / (n - 1), Length / (n - 1));
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                var i = z * n + x;
                positions[i] = new Vector3(x * step.X, GetHeight(x, z), z * step.Y);
                uvs[i] = new Vector2((float)x / (n - 1), (float)z / (n - 1));
                var dx = GetHeight(Math.Min(x + 1, n - 1), z) - GetHeight(Math.Max(x - 1, 0), z);
                var dz = GetHeight(x, Math.Min(z + 1, n - 1)) - GetHeight(x, Math.Max(z - 1, 0));
                var spanX = step.X * (Math.Min(x + 1, n - 1) - Math.Max(x - 1, 0));
                var spanZ = step.Y * (Math.Min(z + 1, n - 1) - Math.Max(z - 1, 0));
                normals[i] = Vector3.Normalize(new Vector3(-dx / spanX, 1f, -dz / spanZ));
            }
        }
        var indices = new int[(n - 1) * (n - 1) * 6];
        var k = 0;
        for (var z = 0; z < n - 1; z++)
        {
            for (var x = 0; x < n - 1; x++)
            {
                var a = z * n + x;
                var b = a + 1;
                var c = a + n;
                var d = c + 1;
                // Front faces look up: (a, b, c) and (b, d, c) wind so under the game's convention.
                indices[k++] = a;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = d;
                indices[k++] = c;
            }
        }
        return new Mesh("Terrain", positions, normals, uvs, indices);
    }

    private void BuildSplats()
    {
        var n = AlphamapResolution;
        for (var s = 0; s < _splats.Length; s++)
        {
            var texture = _splats[s] ??= new Texture2D($"TerrainSplat{s}", n, n) { Wrap = TextureWrap.Clamp };
            for (var z = 0; z < n; z++)
            {
                for (var x = 0; x < n; x++)
                {
                    var w = WeightIndex(x, z, s * 4);
                    texture.Pixels[z * n + x] = new Color32(ToByte(_weights[w]), ToByte(_weights[w + 1]), ToByte(_weights[w + 2]), ToByte(_weights[w + 3]));
                }
            }
            texture.MarkChanged();
        }
    }

    private static byte ToByte(float weight) => (byte)MathF.Round(Math.Clamp(weight, 0f, 1f) * 255f);

    private int HeightIndex(int x, int z)
    {
        if ((uint)x >= (uint)HeightmapResolution || (uint)z >= (uint)HeightmapResolution)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Height sample ({x}, {z}) is outside {HeightmapResolution}x{HeightmapResolution}.");
        }
        return z * HeightmapResolution + x;
    }

    private int WeightIndex(int x, int z, int layer)
    {
        if ((uint)x >= (uint)AlphamapResolution || (uint)z >= (uint)AlphamapResolution || (uint)layer >= MaxLayers)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Weight sample ({x}, {z}) of layer {layer} is outside {AlphamapResolution}x{AlphamapResolution}x{MaxLayers}.");
        }
        return (z * AlphamapResolution + x) * MaxLayers + layer;
    }
}
