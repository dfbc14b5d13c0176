/*
 * Turns sound clips into raylib sounds and music streams and drives them on the audio device.
 * TryOpen is the only way to get an instance, so one exists only once the device is ready. Play
 * goes through Voices, which loads a clip on first use and keeps it; loops live in slots that are
 * found by number and reused for the same clip. Update has to run while loops play, and Dispose
 * unloads everything before it closes the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Plays the mixer's sounds through raylib. Each clip becomes a sound with a few aliases that
/// share its samples, so one clip can sound several times at once; a loop is a music stream read
/// from the clip as an in-memory WAV file, which raylib loops without a gap (and which it reads from
/// that memory for as long as it plays, so the memory stays put until the stream is unloaded).
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>
    /// Counts the loaded sound itself plus three aliases; a fifth overlapping play of a clip cuts
    /// one of them off.
    /// </summary>
    private const int VoicesPerClip = 4;
    /// <summary>
    /// Also holds clips that failed to load, as entries without sounds, so a failure is tried and
    /// logged once.
    /// </summary>
    private readonly Dictionary<SoundClip, ClipVoices> _clips = new();
    private readonly List<LoopSlot> _loops = new();
    /// <summary>
    /// Remembered so that a loop started during a pause begins paused; Play does not look at it.
    /// </summary>
    private bool _paused;

    private RaylibAudio()
    {
    }

    /// <summary>Opens the default audio device; none (a server, CI, a virtual screen) gives null and one line in the log.</summary>
    public static RaylibAudio? TryOpen()
    {
        // Null means only that opening is worth trying; IsAudioDeviceReady has the last word.
        var missing = MissingDeviceReason();
        if (missing is null)
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudio();
            missing = "the audio device could not be opened";
        }
        Log.Warning($"No sound: {missing}; the game plays silently.");
        return null;
    }

    /// <summary>
    /// On Linux, a machine with no sound card and no sound server has nothing to open, and trying
    /// only fills the terminal with the sound library's own complaints: skip the attempt there.
    /// </summary>
    private static string? MissingDeviceReason()
    {
        // The first sign of a sound card or server ends the checks with null. Only when none is
        // found does the caller get a reason to log.
        if (!OperatingSystem.IsLinux()) return null;
        if (Directory.Exists("/dev/snd")) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return null;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return null;
        return "no audio device (no sound card and no sound server)";
    }

    /// <summary>
    /// Volume, pitch and pan are set on each play because a reused voice still has those of its
    /// last one. A pan of -1 becomes 1, 0 becomes 0.5 and 1 becomes 0.
    /// </summary>
    public void Play(SoundClip clip, float gain, float pitch, float pan)
    {
        var voices = Voices(clip);
        if (voices is null) return;
        var sound = voices.Next();
        RL.SetSoundVolume(sound, gain);
        RL.SetSoundPitch(sound, pitch);
        // raylib's pan runs from 1 (left) to 0 (right).
        RL.SetSoundPan(sound, 0.5f - pan * 0.5f);
        RL.PlaySound(sound);
    }

    /// <summary>
    /// The loop number must not be 0, which marks a free slot. The gain is set before playback so
    /// the loop starts at the right level, and under a pause the stream is started and then paused,
    /// so that a later resume finds it ready.
    /// </summary>
    public void StartLoop(int loop, SoundClip clip, float gain)
    {
        var slot = FreeLoopSlot(clip);
        if (slot is null) return;
        slot.Loop = loop;
        RL.SetMusicVolume(slot.Music, gain);
        RL.PlayMusicStream(slot.Music);
        if (_paused) RL.PauseMusicStream(slot.Music);
    }

    public void SetLoopGain(int loop, float gain)
    {
        var slot = FindLoop(loop);
        if (slot is not null) RL.SetMusicVolume(slot.Music, gain);
    }

    public void StopLoop(int loop)
    {
        var slot = FindLoop(loop);
        if (slot is null) return;
        RL.StopMusicStream(slot.Music);
        // The slot stays in the list with its stream and memory, ready for the next loop of the
        // same clip; only Dispose releases them.
        slot.Loop = 0;
    }

    public void SetLoopsPaused(bool paused)
    {
        _paused = paused;
        foreach (var slot in _loops)
        {
            // Free slots are passed over, so resuming does not touch a stopped stream.
            if (slot.Loop == 0) continue;
            if (paused) RL.PauseMusicStream(slot.Music);
            else RL.ResumeMusicStream(slot.Music);
        }
    }

    /// <summary>Keeps the loops' streams fed; once a frame.</summary>
    public void Update()
    {
        for (var i = 0; i < _loops.Count; i++)
        {
            var slot = _loops[i];
            if (slot.Loop != 0) RL.UpdateMusicStream(slot.Music);
        }
    }

    public void Dispose()
    {
        foreach (var voices in _clips.Values) voices.Unload();
        _clips.Clear();
        foreach (var slot in _loops) slot.Unload();
        _loops.Clear();
        // Comes last, since the sounds and streams above belong to the open device.
        RL.CloseAudioDevice();
    }

    private ClipVoices? Voices(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var found)) return found.IsValid ? found : null;
        var voices = ClipVoices.Load(clip);
        _clips[clip] = voices;
        return voices.IsValid ? voices : null;
    }

    private LoopSlot? FindLoop(int loop)
    {
        for (var i = 0; i < _loops.Count; i++)
            if (_loops[i].Loop == loop) return _loops[i];
        return null;
    }

    /// <summary>
    /// A slot is reused only for the very same clip object, because its stream reads that clip's
    /// data. Two loops of one clip at the same time therefore get a slot each. A failed load adds
    /// nothing to the list.
    /// </summary>
    private LoopSlot? FreeLoopSlot(SoundClip clip)
    {
        for (var i = 0; i < _loops.Count; i++)
            if (_loops[i].Loop == 0 && ReferenceEquals(_loops[i].Clip, clip)) return _loops[i];
        var slot = LoopSlot.Load(clip);
        if (slot is null) return null;
        _loops.Add(slot);
        return slot;
    }

    private static short[] Pcm16(SoundClip clip)
    {
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        // Clamping first keeps loud samples from overflowing the cast: 2.0 becomes 32767, 0.5
        // becomes 16383 (the fraction is cut off) and -1 becomes -32767.
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>
    /// The voices of one clip: element 0 owns the samples and the rest are aliases of it. The array
    /// is empty when loading failed, and Next must not be called then; Voices filters such entries
    /// out.
    /// </summary>
    private sealed class ClipVoices
    {
        private readonly Sound[] _sounds;
        private int _next;

        private ClipVoices(Sound[] sounds) => _sounds = sounds;

        public bool IsValid => _sounds.Length > 0;

        public static ClipVoices Load(SoundClip clip)
        {
            var pcm = Pcm16(clip);
            Sound sound;
            // The array is pinned only for this call, which is enough because raylib copies the
            // samples into a buffer of its own.
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                sound = RL.LoadSoundFromWave(wave);
            }
            if (!RL.IsSoundValid(sound))
            {
                Log.Warning($"Sound {clip.Name} could not be loaded; it stays silent.");
                return new ClipVoices(Array.Empty<Sound>());
            }
            var sounds = new Sound[VoicesPerClip];
            sounds[0] = sound;
            for (var i = 1; i < sounds.Length; i++) sounds[i] = RL.LoadSoundAlias(sound);
            return new ClipVoices(sounds);
        }

        /// <summary>A voice that is free, or else the one started longest ago.</summary>
        public Sound Next()
        {
            for (var i = 0; i < _sounds.Length; i++)
            {
                // The search begins just after the voice handed out last. With _next at 0 and
                // voices 0 and 1 busy, it returns voice 2 and leaves _next at 3.
                var k = (_next + i) % _sounds.Length;
                if (RL.IsSoundPlaying(_sounds[k])) continue;
                _next = (k + 1) % _sounds.Length;
                return _sounds[k];
            }
            var oldest = _sounds[_next];
            _next = (_next + 1) % _sounds.Length;
            // Every voice is busy, so this one is cut short to make room for the new sound.
            RL.StopSound(oldest);
            return oldest;
        }

        public void Unload()
        {
            // Aliases go first, as they play from the samples that unloading element 0 frees.
            for (var i = _sounds.Length - 1; i >= 1; i--) RL.UnloadSoundAlias(_sounds[i]);
            if (_sounds.Length > 0) RL.UnloadSound(_sounds[0]);
        }
    }

    private sealed class LoopSlot
    {
        /// <summary>
        /// Owned by the slot: allocated in Load and freed in Unload. Native memory does not move,
        /// so raylib can keep the pointer.
        /// </summary>
        private readonly byte* _file;

        private LoopSlot(SoundClip clip, Music music, byte* file)
        {
            Clip = clip;
            Music = music;
            _file = file;
        }

        public SoundClip Clip { get; }

        public Music Music { get; }

        /// <summary>The mixer's number of the loop playing here; 0 when free.</summary>
        public int Loop { get; set; }

        public static LoopSlot? Load(SoundClip clip)
        {
            var pcm = Pcm16(clip);
            // Two bytes per mono sample after a 44-byte header: 100 samples make 200 data bytes
            // and a file of 244.
            var dataBytes = pcm.Length * 2;
            var size = 44 + dataBytes;
            var file = (byte*)NativeMemory.Alloc((nuint)size);
            var span = new Span<byte>(file, size);
            WriteWavHeader(span, clip.SampleRate, dataBytes);
            MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
            Music music;
            using (var type = ".wav".ToUtf8Buffer())
                music = RL.LoadMusicStreamFromMemory(type.AsPointer(), file, size);
            if (!RL.IsMusicValid(music))
            {
                // No slot takes ownership on this path, so the memory has to be freed here.
                NativeMemory.Free(file);
                Log.Warning($"Sound loop {clip.Name} could not be loaded; it stays silent.");
                return null;
            }
            // Music is a struct, so the flag has to be set before the value is copied into the
            // slot's read-only property.
            music.Looping = true;
            return new LoopSlot(clip, music, file);
        }

        public void Unload()
        {
            RL.StopMusicStream(Music);
            RL.UnloadMusicStream(Music);
            // Freed only after the stream is unloaded, because until then raylib may still read
            // from it.
            NativeMemory.Free(_file);
        }

        /// <summary>
        /// Fills all 44 bytes, which matters because the memory arrives uninitialised. The casts to
        /// short select two-byte writes for the two-byte fields.
        /// </summary>
        private static void WriteWavHeader(Span<byte> h, int rate, int dataBytes)
        {
            "RIFF"u8.CopyTo(h);
            // The RIFF size leaves out its own first 8 bytes: 236 for a file of 244.
            BitConverter.TryWriteBytes(h[4..], 36 + dataBytes);
            "WAVEfmt "u8.CopyTo(h[8..]);
            BitConverter.TryWriteBytes(h[16..], 16);
            BitConverter.TryWriteBytes(h[20..], (short)1);
            BitConverter.TryWriteBytes(h[22..], (short)1);
            BitConverter.TryWriteBytes(h[24..], rate);
            // Bytes per second, then bytes per sample frame, then bits per sample; they must agree
            // with the mono 16-bit output of Pcm16.
            BitConverter.TryWriteBytes(h[28..], rate * 2);
            BitConverter.TryWriteBytes(h[32..], (short)2);
            BitConverter.TryWriteBytes(h[34..], (short)16);
            "data"u8.CopyTo(h[36..]);
            BitConverter.TryWriteBytes(h[40..], dataBytes);
        }
    }
}
