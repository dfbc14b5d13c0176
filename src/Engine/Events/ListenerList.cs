/*
 * Keeps listeners in the order added, in slots that never shift during a raise. BeginRaise gives
 * the caller a fixed bound to index up to; meanwhile Remove and Clear only null slots, and Add
 * appends past that bound. The outermost EndRaise closes the gaps, so each BeginRaise needs its
 * EndRaise even when a listener throws.
 */
namespace Snowline.Engine;

/// <summary>Listener storage that tolerates changes while it is being raised.</summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private T?[] _items = new T?[4];
    private int _count;
    /// <summary>
    /// A depth, since a listener may raise the same list again while the outer loop still indexes
    /// its slots.
    /// </summary>
    private int _raising;
    private bool _holes;

    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++) if (_items[i] is not null) n++;
            return n;
        }
    }

    public T? this[int index] => _items[index];

    public void Add(T listener)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = listener;
    }

    /// <summary>Removes the last added copy of the listener, as delegates compare by target and method.</summary>
    public void Remove(T listener)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_items[i] is { } item && item.Equals(listener))
            {
                _items[i] = null;
                _holes = true;
                break;
            }
        }
        if (_raising == 0) Compact();
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++) _items[i] = null;
        _holes = true;
        if (_raising == 0) Compact();
    }

    public int BeginRaise()
    {
        _raising++;
        return _count;
    }

    public void EndRaise()
    {
        if (--_raising == 0) Compact();
    }

    private void Compact()
    {
        if (!_holes) return;
        var w = 0;
        // From A, null, C: C moves to slot 1, w ends at 2, and the leftover C in slot 2 is
        // cleared.
        for (var r = 0; r < _count; r++)
            if (_items[r] is { } item) _items[w++] = item;
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
