using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BusRun.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it stands for, so filters and queries can find it without a lookup.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A convex primitive placed in its body's frame.</summary>
internal sealed class ConvexColliderShape : TransformedShape, IColliderShape
{
    public ConvexColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        OriginTranslation = translation;
    }

    public Collider Collider { get; }

    /// <summary>The placement relative to the transform's origin; the body's origin sits at the centre of mass.</summary>
    public JVector OriginTranslation { get; }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class TriangleColliderShape : TriangleShape, IColliderShape
{
    public TriangleColliderShape(Collider collider, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
