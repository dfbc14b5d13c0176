namespace Snowline.Engine;

/// <summary>An output that plays nothing and counts what it was asked to play, by clip name.</summary>
public sealed class CountingAudioOutput : IAudioOutput
{
    private readonly Dictionary<string, int> _plays = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _loops = new();

    /// <summary>One-shot plays so far, all clips together.</summary>
    public int TotalPlays { get; private set; }

    /// <summary>Loops started so far.</summary>
    public int LoopStarts { get; private set; }

    public bool LoopsPaused { get; private set; }

    /// <summary>Gain of the last one-shot play.</summary>
    public float LastGain { get; private set; }

    public int Plays(string clipName) => _plays.TryGetValue(clipName, out var n) ? n : 0;

    /// <summary>Loops of that clip playing now.</summary>
    public int LoopsPlaying(string clipName)
    {
        var n = 0;
        foreach (var name in _loops.Values)
            if (name == clipName) n++;
        return n;
    }

    public void Reset()
    {
        _plays.Clear();
        TotalPlays = 0;
        LoopStarts = 0;
    }

    void IAudioOutput.Play(SoundClip clip, float gain, float pitch, float pan)
    {
        _plays[clip.Name] = Plays(clip.Name) + 1;
        TotalPlays++;
        LastGain = gain;
    }

    void IAudioOutput.StartLoop(int loop, SoundClip clip, float gain)
    {
        _loops[loop] = clip.Name;
        LoopStarts++;
    }

    void IAudioOutput.SetLoopGain(int loop, float gain)
    {
    }

    void IAudioOutput.StopLoop(int loop) => _loops.Remove(loop);

    void IAudioOutput.SetLoopsPaused(bool paused) => LoopsPaused = paused;
}
