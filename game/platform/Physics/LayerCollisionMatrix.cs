namespace BusRun.Platform.Physics;

/// <summary>
/// Which of the 32 layers meet in contacts and triggers; every pair meets until told otherwise, except that
/// <see cref="PhysicsLayers.CameraOnly"/> meets nothing.
/// </summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _rows = new uint[LayerCount];

    public LayerCollisionMatrix()
    {
        Array.Fill(_rows, uint.MaxValue);
        for (var layer = 0; layer < LayerCount; layer++)
        {
            Set(PhysicsLayers.CameraOnly, layer, false);
        }
    }

    public bool Collides(int layerA, int layerB) => (_rows[Index(layerA)] & (1u << Index(layerB))) != 0;

    /// <summary>Sets both directions of the pair, so the matrix stays symmetric.</summary>
    public void Set(int layerA, int layerB, bool collide)
    {
        var a = Index(layerA);
        var b = Index(layerB);
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    private static int Index(int layer) => layer is >= 0 and < LayerCount
        ? layer
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
}
