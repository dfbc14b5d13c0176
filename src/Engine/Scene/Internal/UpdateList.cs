namespace Snowline.Engine;

/// <summary>
/// Components visited once per frame or step. Removal during a walk leaves a hole that the walk
/// skips and that is closed after it; additions during a walk wait for the next walk.
/// </summary>
internal sealed class UpdateList<T> where T : class
{
    private T?[] _items;
    private int _count;
    private int _holes;
    private int _walking;

    public UpdateList(int capacity = 64) => _items = new T?[Math.Max(1, capacity)];

    public int Count => _count - _holes;

    /// <summary>Makes room for this many entries, so adding up to them allocates nothing.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > _items.Length) Array.Resize(ref _items, Math.Max(capacity, _items.Length * 2));
    }

    public void Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        var i = Array.IndexOf(_items, item, 0, _count);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
        if (_walking == 0) Compact();
    }

    /// <summary>The length to walk now; items added during the walk lie beyond it.</summary>
    public int BeginWalk()
    {
        _walking++;
        return _count;
    }

    public T? this[int index] => _items[index];

    public void EndWalk()
    {
        if (--_walking == 0 && _holes > 0) Compact();
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item is not null) _items[w++] = item;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
