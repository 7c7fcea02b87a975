using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Game.Classic;

/// <summary>Keeps its object 60 m up over the tractor, turned as the tractor is: the mount of the map camera.</summary>
public sealed class TractorPoint : Component
{
    public const float Height = 60f;

    public SceneObject? Tractor;

    protected override void OnUpdate()
    {
        if (!SceneObject.IsLive(Tractor))
        {
            return;
        }
        var tractor = Tractor!.Transform;
        var at = tractor.Position;
        Transform.Position = new Vector3(at.X, Height, at.Z);
        Transform.Rotation = tractor.Rotation;
    }
}
