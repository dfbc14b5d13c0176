namespace Snowline.Engine;

/// <summary>
/// What a host plays sounds through. The mixer has already decided gains, so an output only plays
/// what it is told; loops are named by a number the mixer hands out.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once; gain in [0, 1], pitch 1 for the clip as made, pan in [-1, 1] (negative to the left).</summary>
    void Play(SoundClip clip, float gain, float pitch, float pan);

    void StartLoop(int loop, SoundClip clip, float gain);

    void SetLoopGain(int loop, float gain);

    void StopLoop(int loop);

    /// <summary>Holds every loop where it is, or lets them go on.</summary>
    void SetLoopsPaused(bool paused);
}
