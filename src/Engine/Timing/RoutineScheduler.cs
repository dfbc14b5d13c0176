namespace Snowline.Engine;

/// <summary>
/// Waiting routines: enumerators of <see cref="Wait"/> owned by a component and resumed by game
/// time. A routine runs to its first wait when started; it stops with its component.
/// </summary>
internal sealed class RoutineScheduler
{
    private struct Entry
    {
        public Component Owner;
        public string Name;
        public IEnumerator<Wait> Body;
        public double ResumeAt;
        public int ResumeFrame;
        public bool Stopped;
    }

    // Room from the start for a busy scene's routines, so one started mid-run never grows the list.
    private readonly List<Entry> _entries = new(64);
    private readonly GameClock _clock;
    private int _walking;

    public RoutineScheduler(GameClock clock) => _clock = clock;


    public void Start(Component owner, string name, IEnumerator<Wait> body)
    {
        var entry = new Entry { Owner = owner, Name = name, Body = body };
        if (Advance(ref entry)) _entries.Add(entry);
    }

    public void Stop(Component owner, string name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner == owner && e.Name == name) StopAt(i);
        }
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _entries.Count; i++)
            if (_entries[i].Owner == owner) StopAt(i);
    }

    public void StopEverything()
    {
        for (var i = 0; i < _entries.Count; i++) StopAt(i);
    }

    public bool IsRunning(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Stopped && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    /// <summary>Resumes every routine that is due this frame.</summary>
    public void Resume()
    {
        _walking++;
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Stopped) continue;
            if (e.ResumeFrame > _clock.FrameCount || _clock.Time < e.ResumeAt) continue;
            if (!Advance(ref e)) e.Stopped = true;
            // The routine may have stopped itself (or others) while it ran.
            if (_entries[i].Stopped) e.Stopped = true;
            _entries[i] = e;
        }
        _walking--;
        if (_walking == 0) _entries.RemoveAll(static e => e.Stopped);
    }

    // Stopping only marks the entry; the next resume pass sweeps it, so indices stay valid mid-walk.
    private void StopAt(int i)
    {
        var e = _entries[i];
        if (e.Stopped) return;
        e.Stopped = true;
        _entries[i] = e;
    }

    private bool Advance(ref Entry entry)
    {
        if (!entry.Body.MoveNext()) return false;
        var wait = entry.Body.Current;
        entry.ResumeFrame = _clock.FrameCount + 1;
        entry.ResumeAt = wait.Seconds > 0 ? _clock.Time + wait.Seconds : 0;
        return true;
    }
}
