namespace Snowline.Engine;

/// <summary>The running game's sound.</summary>
public static class Audio
{
    public static AudioMixer Mixer => Runtime.Current.Audio;

    /// <summary>Plays a clip once through the running game's mixer.</summary>
    public static bool PlayOneShot(SoundClip clip, float gain = 1f, float pitch = 1f, float pan = 0f) =>
        Runtime.Current.Audio.Play(clip, gain, pitch, pan);
}
