namespace Snowline.Engine;

/// <summary>Idle tweens of one kind, handed out again before new ones are made.</summary>
internal sealed class TweenPool<T> where T : Tween, new()
{
    private T[] _items = new T[16];
    private int _count;

    public int Count => _count;

    public T Rent() => _count > 0 ? _items[--_count] : new T();

    public void Return(T tween)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = tween;
    }
}
