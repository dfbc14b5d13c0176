namespace Snowline.Engine;

/// <summary>
/// Decides what reaches the host's output. Every one-shot and loop takes a share of full scale: its
/// gain times the loudest the clip will still get (a one-shot's share shrinks as it fades, a loop
/// keeps its peak). A new sound gets only the share that is left, and is left out when too little
/// is, so any number of sounds at once never sums past full scale. The same clip started again within a few milliseconds is heard once: ten snowballs
/// gathered in one frame make one sound, not one ten times louder.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>One-shots sounding at once, at most.</summary>
    public const int MaxVoices = 12;

    /// <summary>A second start of one clip this soon after the first is merged into it.</summary>
    public const double MergeSeconds = 0.035;

    /// <summary>A sound that would get less than this part of its own gain is left out rather than played faintly.</summary>
    private const float LeastShare = 0.3f;

    private readonly GameClock _clock;
    private readonly SoundClip?[] _voiceClips = new SoundClip?[MaxVoices];
    private readonly double[] _voiceStarts = new double[MaxVoices];
    private readonly double[] _voiceEnds = new double[MaxVoices];
    private readonly float[] _voiceGains = new float[MaxVoices];
    private readonly float[] _voicePitches = new float[MaxVoices];
    // Room from the start, so the first loop started mid-run (a fire) never grows the list.
    private readonly List<LoopVoice> _loops = new(8);
    private IAudioOutput? _output;
    private bool _soundOn = true;
    private float _volume = 1f;
    private bool _paused;
    private int _nextLoop = 1;

    public AudioMixer(GameClock clock) => _clock = clock;

    /// <summary>The host's output; none plays silently. A new output takes over the loops that are playing.</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(_output, value)) return;
            if (_output is not null && _soundOn)
                foreach (var loop in _loops) _output.StopLoop(loop.Id);
            _output = value;
            if (_output is null || !_soundOn) return;
            foreach (var loop in _loops) _output.StartLoop(loop.Id, loop.Clip, LoopGain(loop));
            if (_paused) _output.SetLoopsPaused(true);
        }
    }

    /// <summary>Off silences everything; loops come back when it is on again.</summary>
    public bool SoundOn
    {
        get => _soundOn;
        set
        {
            if (_soundOn == value) return;
            _soundOn = value;
            if (_output is null) return;
            foreach (var loop in _loops)
            {
                if (value) _output.StartLoop(loop.Id, loop.Clip, LoopGain(loop));
                else _output.StopLoop(loop.Id);
            }
            if (value && _paused) _output.SetLoopsPaused(true);
        }
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (_output is null || !_soundOn) return;
            foreach (var loop in _loops) _output.SetLoopGain(loop.Id, LoopGain(loop));
        }
    }

    /// <summary>Holds the loops while the game is paused; one-shots (buttons) still play.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            if (_output is not null && _soundOn) _output.SetLoopsPaused(value);
        }
    }

    /// <summary>Plays asked for and left out because the mix was full, since the start.</summary>
    public int Dropped { get; private set; }

    /// <summary>Loops playing now.</summary>
    public int LoopCount => _loops.Count;

    /// <summary>Plays a clip once; false when it was merged, left out, or the sound is off.</summary>
    public bool Play(SoundClip clip, float gain = 1f, float pitch = 1f, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_output is null || !_soundOn || _volume <= 0f || gain <= 0f || clip.Samples.Length == 0) return false;
        pitch = Math.Clamp(pitch, 0.25f, 4f);
        var now = _clock.UnscaledTime;
        var used = 0f;
        var free = -1;
        for (var i = 0; i < MaxVoices; i++)
        {
            if (_voiceClips[i] is null || _voiceEnds[i] <= now)
            {
                _voiceClips[i] = null;
                if (free < 0) free = i;
                continue;
            }
            var elapsed = now - _voiceStarts[i];
            if (ReferenceEquals(_voiceClips[i], clip) && elapsed < MergeSeconds) return false;
            used += _voiceGains[i] * _voiceClips[i]!.PeakFrom((float)elapsed * _voicePitches[i]);
        }
        foreach (var loop in _loops) used += LoopGain(loop) * loop.Clip.Peak;

        var wanted = Math.Min(gain, 1f) * _volume;
        var share = wanted * clip.Peak;
        var room = 1f - used;
        if (free < 0 || room < share * LeastShare)
        {
            Dropped++;
            return false;
        }
        if (share > room)
        {
            wanted *= room / share;
        }
        _voiceClips[free] = clip;
        _voiceStarts[free] = now;
        _voiceEnds[free] = now + clip.Duration / pitch;
        _voiceGains[free] = wanted;
        _voicePitches[free] = pitch;
        _output.Play(clip, wanted, pitch, Math.Clamp(pan, -1f, 1f));
        return true;
    }

    /// <summary>Starts a loop and returns its number, for <see cref="StopLoop"/>.</summary>
    public int StartLoop(SoundClip clip, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var loop = new LoopVoice(_nextLoop++, clip, Math.Clamp(gain, 0f, 1f));
        _loops.Add(loop);
        if (_output is not null && _soundOn) _output.StartLoop(loop.Id, clip, LoopGain(loop));
        return loop.Id;
    }

    public void SetLoopGain(int id, float gain)
    {
        var i = FindLoop(id);
        if (i < 0) return;
        var loop = _loops[i] with { Gain = Math.Clamp(gain, 0f, 1f) };
        _loops[i] = loop;
        if (_output is not null && _soundOn) _output.SetLoopGain(id, LoopGain(loop));
    }

    public void StopLoop(int id)
    {
        var i = FindLoop(id);
        if (i < 0) return;
        _loops.RemoveAt(i);
        if (_output is not null && _soundOn) _output.StopLoop(id);
    }

    /// <summary>Stops every loop, as a new scene does.</summary>
    public void StopAllLoops()
    {
        for (var i = _loops.Count - 1; i >= 0; i--) StopLoop(_loops[i].Id);
    }

    private float LoopGain(LoopVoice loop) => loop.Gain * _volume;

    private int FindLoop(int id)
    {
        for (var i = 0; i < _loops.Count; i++)
            if (_loops[i].Id == id) return i;
        return -1;
    }

    /// <summary>A value, so starting a loop (each time a fire is lit) allocates nothing.</summary>
    private readonly record struct LoopVoice(int Id, SoundClip Clip, float Gain);
}
