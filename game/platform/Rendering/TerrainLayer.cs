using System.Numerics;
using BusRun.Platform.Assets;

namespace BusRun.Platform.Rendering;

/// <summary>One texture painted on a terrain, repeating every <see cref="TileSize"/> world units.</summary>
public sealed class TerrainLayer
{
    /// <summary>The tile size of a layer nobody has sized.</summary>
    public static readonly Vector2 DefaultTileSize = new(15f, 15f);

    public Texture2D? Texture { get; set; }

    /// <summary>World units covered by one repeat of the texture across x and z.</summary>
    public Vector2 TileSize { get; set; } = DefaultTileSize;

    public Vector2 TileOffset { get; set; }
}
