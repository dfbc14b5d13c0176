namespace Snowline.Engine;

/// <summary>A clip played over and over on its object while asked to, and never while the object is inactive or gone.</summary>
public sealed class SoundLoop : Component
{
    private int _loop;
    private float _gain = 1f;

    public SoundClip? Clip { get; set; }

    public float Gain
    {
        get => _gain;
        set
        {
            _gain = Math.Clamp(value, 0f, 1f);
            if (_loop != 0) SceneObject.Runtime.Audio.SetLoopGain(_loop, _gain);
        }
    }

    public bool IsPlaying => _loop != 0;

    public void Play()
    {
        if (_loop != 0 || Clip is null || !IsLive) return;
        _loop = SceneObject.Runtime.Audio.StartLoop(Clip, _gain);
    }

    public void Stop()
    {
        if (_loop == 0) return;
        SceneObject.Runtime.Audio.StopLoop(_loop);
        _loop = 0;
    }

    protected override void OnDisable() => Stop();
}
