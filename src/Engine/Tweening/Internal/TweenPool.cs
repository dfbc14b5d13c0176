namespace Snowline.Engine;

/// <summary>Idle tweens of one kind, handed out again before new ones are made.</summary>
internal sealed class TweenPool<T> where T : Tween, new()
{
    private const int MinBatch = 32;
    private const int MaxBatch = 4096;
    private T[] _items = new T[MinBatch];
    private int _count;
    private int _made;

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

    /// <summary>
    /// Makes a batch of tweens first and all their settings after, so the tweens lie side by side
    /// in long runs and the frame walk streams through memory. Batches grow with the pool.
    /// </summary>
    private void Refill()
    {
        var batch = Math.Clamp(_made, MinBatch, MaxBatch);
        if (_items.Length < batch) _items = new T[batch];
        // Handed out from the top, so the first made goes last into the array.
        for (var i = batch - 1; i >= 0; i--) _items[i] = new T();
        for (var i = batch - 1; i >= 0; i--) _items[i].Attach(new TweenSettings());
        _count = batch;
        _made += batch;
    }
}
