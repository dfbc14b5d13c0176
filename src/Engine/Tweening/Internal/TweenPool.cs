namespace Snowline.Engine;

/// <summary>Idle tweens of one kind, handed out again before new ones are made.</summary>
internal sealed class TweenPool<T> where T : Tween, new()
{
    private const int Batch = 32;
    private T[] _items = new T[Batch];
    private int _count;

    public int Count => _count;

    public T Rent()
    {
        if (_count == 0) Refill();
        return _items[--_count];
    }

    public void Return(T tween)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = tween;
    }

    /// <summary>Makes a batch of tweens first and their settings after, so the tweens lie side by side in memory.</summary>
    private void Refill()
    {
        for (var i = 0; i < Batch; i++) _items[i] = new T();
        for (var i = Batch - 1; i >= 0; i--) _items[i].Attach(new TweenSettings());
        // Handed out from the top, so reverse to give them out in the order they were made.
        Array.Reverse(_items, 0, Batch);
        _count = Batch;
    }
}
