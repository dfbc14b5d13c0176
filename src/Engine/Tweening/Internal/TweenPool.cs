namespace Snowline.Engine;

/// <summary>Idle tweens of one kind, handed out again before new ones are made.</summary>
internal sealed class TweenPool<T> where T : Tween, new()
{
    private T[] _items = new T[16];
    private int _count;

    public int Count => _count;

    public T Rent() => _count > 0 ? _items[--_count] : new T();

    /// <summary>Makes idle tweens until at least count are waiting.</summary>
    public void Stock(int count)
    {
        if (_items.Length < count) Array.Resize(ref _items, count);
        while (_count < count) _items[_count++] = new T();
    }

    public void Return(T tween)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = tween;
    }
}
