using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.World;

/// <summary>
/// A walker: heads straight for the current point of its <see cref="path"/> at <see cref="speed"/>, turning
/// smoothly to face its way, and walks the path to its end and back again for as long as it lives. It moves its
/// object directly, without physics, and heeds nothing but its path.
/// </summary>
public sealed class AgentTraffic : Component
{
    public PathPassenger path = null!;
    public float ReachDistance = 1f;
    public float speed = 5f;
    public float rot = 10f;

    private int CurrNodeID;
    private bool nega;
    private bool once;

    /// <summary>The point walked to.</summary>
    internal int CurrentNode => CurrNodeID;

    /// <summary>True while the walker goes through its path in reverse.</summary>
    internal bool Reversing => nega;

    protected override void OnStart()
    {
        nega = false;
        once = false;
    }

    protected override void OnUpdate()
    {
        if (CurrNodeID == 0)
        {
            nega = false;
            once = false;
        }
        var transform = Transform;
        var to = path.GetNodepos(CurrNodeID) - transform.Position;
        if (to.LengthSquared() > ReachDistance)
        {
            var dt = Engine.Time.DeltaTime;
            transform.Position += Vector3.Normalize(to) * (speed * dt);
            var facing = Transform.LookRotation(to, Vector3.UnitY);
            transform.Rotation = Quaternion.Slerp(transform.Rotation, facing, Math.Clamp(rot * dt, 0f, 1f));
        }
        else
        {
            CurrNodeID += nega ? -1 : 1;
        }
        if (CurrNodeID >= path.nodes.Length)
        {
            nega = true;
            if (!once)
            {
                CurrNodeID--;
            }
            once = true;
        }
    }
}
