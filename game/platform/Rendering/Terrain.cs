using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Platform.Rendering;

/// <summary>Draws a <see cref="TerrainData"/> with its corner at the object's position.</summary>
public sealed class Terrain : Component
{
    [NotCopied]
    internal int Slot = -1;

    public TerrainData? Data { get; set; }

    /// <summary>World height of the ground below a world point.</summary>
    public float SampleHeight(Vector3 world)
    {
        if (Data is null)
        {
            return Transform.Position.Y;
        }
        var origin = Transform.Position;
        return origin.Y + Data.SampleHeight(world.X - origin.X, world.Z - origin.Z);
    }

    protected override void OnEnable() => RenderSystem.Of(EngineRuntime.Current).AddTerrain(this);

    protected override void OnDisable() => RenderSystem.Of(EngineRuntime.Current).RemoveTerrain(this);
}
