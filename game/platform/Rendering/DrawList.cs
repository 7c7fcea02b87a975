using System.Numerics;
using BusRun.Platform.Assets;
using BusRun.Platform.Particles;

namespace BusRun.Platform.Rendering;

/// <summary>One thing to draw this view: a mesh at a place, or a particle system's quads.</summary>
internal struct DrawItem
{
    public Mesh? Mesh;
    public Material Material;
    public Matrix4x4 World;
    public ParticleSystem? Particles;
}

/// <summary>Draws of one view with their sort keys; the arrays grow once and are reused every frame.</summary>
internal sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];
    private ulong[] _keys = new ulong[256];
    private int[] _order = new int[256];

    public int Count { get; private set; }

    public void Add(ulong key, in DrawItem item)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }
        _items[Count] = item;
        _keys[Count] = key;
        Count++;
    }

    /// <summary>Orders the draws by ascending key; only indices move, not the items.</summary>
    public void SortByKey()
    {
        for (var i = 0; i < Count; i++)
        {
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, Count);
    }

    public ref DrawItem ItemInOrder(int index) => ref _items[_order[index]];

    /// <summary>Forgets the draws, dropping their references so nothing is kept alive by last frame's list.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
