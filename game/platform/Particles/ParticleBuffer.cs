using System.Numerics;
using System.Runtime.InteropServices;
using BusRun.Platform.Assets;

namespace BusRun.Platform.Particles;

/// <summary>One corner of a particle's quad as the GPU reads it.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct ParticleVertex
{
    public Vector3 Position;
    public Vector2 UV;
    public Color32 Color;
}

/// <summary>
/// The camera-facing quads of one particle system for one view, four corners per particle, made in place every
/// frame; the backend keeps its GPU copy in <see cref="BackendData"/>.
/// </summary>
public sealed class ParticleBuffer
{
    public ParticleBuffer(int capacity)
    {
        Vertices = new ParticleVertex[capacity * 4];
    }

    public ParticleVertex[] Vertices { get; private set; }

    public int QuadCount { get; internal set; }

    /// <summary>Owned by the rendering backend (its vertex buffer); content code leaves it alone.</summary>
    public object? BackendData { get; set; }

    internal void EnsureCapacity(int quads)
    {
        if (Vertices.Length < quads * 4)
        {
            Vertices = new ParticleVertex[quads * 4];
        }
    }
}
