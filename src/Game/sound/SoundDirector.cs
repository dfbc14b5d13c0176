using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Turns the moments of play into sounds: one short sound a moment, a crackle looping on its own
/// object while a snowball of the chain burns. Gathers in quick succession climb a scale and the
/// features of a face rise note by note, so a good stretch of play sounds like it.
/// </summary>
/// <remarks>
/// The fire moments only tell that something caught or left a fire; whether the crackle sounds is
/// read from the chain itself, so a snowball left burning in a fire far behind, or one taken out
/// of the chain while it burned, never keeps it going through the finale.
/// </remarks>
public sealed class SoundDirector : Component, IFrameStep
{
    /// <summary>Gathers closer together than this make a streak.</summary>
    private const double StreakSeconds = 0.8;

    /// <summary>A pentatonic climb: every step of it sounds good after the one before.</summary>
    private static readonly float[] GatherSteps = [1f, 1.125f, 1.25f, 1.5f, 1.6667f, 2f];

    private static readonly float[] FaceSteps = [1f, 1.19f, 1.5f];

    private static SoundBank Bank => SoundBank.Shared;

    private Action<Moment, Vector3> _onMoment = null!;
    private PlayMoments? _moments;
    private SoundLoop _fire = null!;
    private SoundSynth.NoiseSource _jitter = new(2024);
    private int _burning;
    private int _gatherStreak;
    private double _lastGather = double.NegativeInfinity;
    private int _faceStreak;
    private double _lastFace = double.NegativeInfinity;

    /// <summary>Snowballs burning now, as the fire moments tell, wherever they are.</summary>
    public int Burning => _burning;

    public bool CracklePlaying => _fire.IsPlaying;

    protected override void OnCreate()
    {
        _onMoment = OnMoment;
        // Its clip is set at the first crackle: the sounds may still be in the making now.
        _fire = SceneObject.AddComponent(new SoundLoop { Gain = 0.22f });
        _moments = PlayMoments.Current;
        _moments.Happened.AddListener(_onMoment);
    }

    protected override void OnDestroyed()
    {
        _moments?.Happened.RemoveListener(_onMoment);
        _moments = null;
    }

    private void OnMoment(Moment moment, Vector3 where)
    {
        var now = SceneObject.Runtime.Clock.UnscaledTime;
        switch (moment)
        {
            case Moment.SnowballGathered:
                _gatherStreak = now - _lastGather < StreakSeconds ? Math.Min(_gatherStreak + 1, GatherSteps.Length - 1) : 0;
                _lastGather = now;
                Play(Bank.Gather, 0.45f, GatherSteps[_gatherStreak], where);
                break;
            case Moment.SnowflakeTaken:
                Play(Bank.Snowflake, 0.3f, 1f + 0.04f * _jitter.Next(), where);
                break;
            case Moment.HeadCaught:
                Play(Bank.Head, 0.5f, 1f + 0.03f * _jitter.Next(), where);
                Play(Bank.Chime, 0.3f, 1f, where);
                break;
            case Moment.BlockBurst:
                Play(Bank.Burst, 0.6f, 1f + 0.05f * _jitter.Next(), where);
                Play(Bank.Crack, 0.45f, 1f + 0.06f * _jitter.Next(), where);
                break;
            case Moment.ArmTaken:
                Play(Bank.Arm, 0.35f, 1f + 0.06f * _jitter.Next(), where);
                Play(Bank.Chime, 0.22f, 1.12f, where);
                break;
            case Moment.HatTaken:
                Play(Bank.Hat, 0.4f, 1f, where);
                Play(Bank.Chime, 0.22f, 1.26f, where);
                break;
            case Moment.FaceFeatureLanded:
                _faceStreak = now - _lastFace < StreakSeconds ? (_faceStreak + 1) % FaceSteps.Length : 0;
                _lastFace = now;
                Play(Bank.Face, 0.45f, FaceSteps[_faceStreak], where);
                break;
            case Moment.Win:
                Play(Bank.Win, 0.55f, 1f, where);
                break;
            case Moment.ButtonPressed:
                Audio.PlayOneShot(Bank.Button, 0.35f);
                break;
            case Moment.FireStarted:
                _burning++;
                UpdateCrackle();
                break;
            case Moment.FireStopped:
                Play(Bank.Steam, 0.25f, 1f + 0.05f * _jitter.Next(), where);
                _burning = Math.Max(0, _burning - 1);
                UpdateCrackle();
                break;
        }
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (_burning > 0 || _fire.IsPlaying) UpdateCrackle();
    }

    private void UpdateCrackle()
    {
        var burning = _burning > 0 && ChainBurns();
        if (burning && IsLive)
        {
            _fire.Clip ??= Bank.Fire;
            _fire.Play();
        }
        else if (!burning) _fire.Stop();
    }

    private static bool ChainBurns()
    {
        if (SnowballController.instance is not { IsDestroyed: false } chain) return false;
        var list = chain.SnowballList;
        for (var i = 0; i < list.Count; i++)
            if (list[i].GetComponent<Snowman>() is { stuck: true }) return true;
        return false;
    }

    private void Play(SoundClip clip, float gain, float pitch, Vector3 where) =>
        Audio.PlayOneShot(clip, gain, pitch, PanOf(where));

    /// <summary>A little to the side the moment happened on, seen from the camera; never hard left or right.</summary>
    private float PanOf(Vector3 where)
    {
        var camera = SceneObject.Runtime.Drawing.Camera;
        if (camera is null || !camera.IsLive) return 0f;
        return Math.Clamp((where.X - camera.Transform.Position.X) / 8f, -1f, 1f) * 0.4f;
    }
}
