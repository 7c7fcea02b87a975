namespace BusRun.Platform.Physics;

/// <summary>Two colliders in a fixed order, so a pair found from either side is the same key.</summary>
internal readonly record struct ColliderPair(Collider First, Collider Second)
{
    public static ColliderPair Of(Collider a, Collider b) => a.Id < b.Id ? new(a, b) : new(b, a);

    public bool Contains(Collider collider) => ReferenceEquals(First, collider) || ReferenceEquals(Second, collider);

    public Collider Other(Collider collider) => ReferenceEquals(First, collider) ? Second : First;
}
