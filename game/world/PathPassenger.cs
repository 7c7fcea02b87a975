using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Game.World;

/// <summary>A walkers' path: its points in walking order, read where they are at the moment of asking.</summary>
public sealed class PathPassenger : Component
{
    public Transform[] nodes = null!;

    public Vector3 GetNodepos(int id) => nodes[id].Position;
}
