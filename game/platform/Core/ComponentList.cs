/*
 * Stores components in an array and keeps each one's index in the component itself, through the
 * two delegates, so removal needs no search. A pass reads Count once, skips null entries and calls
 * Compact when it ends.
 */
namespace BusRun.Platform.Core;

/// <summary>
/// Components that receive one kind of per-frame call. Removal leaves a hole that is compacted
/// after the pass, so a component switched off mid-pass neither skips nor repeats another.
/// </summary>
internal sealed class ComponentList
{
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private Component?[] _items = new Component?[64];
    private int _holes;

    public ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    /// <summary>
    /// Includes holes until Compact runs, so it bounds the indexes to visit.
    /// </summary>
    public int Count { get; private set; }

    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        // A negative slot means not listed; a component must hold one before its first Add.
        if (_getSlot(component) >= 0)
        {
            return;
        }
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count] = component;
        _setSlot(component, Count);
        Count++;
    }

    public void Remove(Component component)
    {
        var slot = _getSlot(component);
        if (slot < 0)
        {
            return;
        }
        // Later entries keep their indexes. Re-adding mid-pass appends beyond the count already
        // read, so the component waits for the next pass.
        _items[slot] = null;
        _setSlot(component, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var write = 0;
        // Survivors keep their order: [A, null, C] gives C slot 1 and Count 2.
        for (var read = 0; read < Count; read++)
        {
            var item = _items[read];
            if (item is null)
            {
                continue;
            }
            _items[write] = item;
            _setSlot(item, write);
            write++;
        }
        // Stale references above the survivors would otherwise keep components alive.
        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }

    public void CopyTo(List<Component> into)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_items[i] is { } c)
            {
                into.Add(c);
            }
        }
    }
}
