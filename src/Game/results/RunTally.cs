using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Counts the moments of one run that the results card reads besides the stand: heads caught,
/// breaks and fires. The scene is made afresh for every level, and so is the tally.
/// </summary>
public sealed class RunTally : Component
{
    private Action<Moment, Vector3> _onMoment = null!;
    private PlayMoments? _moments;

    public int HeadsCaught { get; private set; }

    public int Breaks { get; private set; }

    public int Burned { get; private set; }

    /// <summary>The running game's tally, once its scene is built.</summary>
    public static RunTally? Current => Runtime.Current.Services.Find<RunTally>();

    protected override void OnCreate()
    {
        SceneObject.Runtime.Services.Put(this);
        _onMoment = Counted;
        _moments = PlayMoments.Current;
        _moments.Happened.AddListener(_onMoment);
    }

    protected override void OnDestroyed()
    {
        _moments?.Happened.RemoveListener(_onMoment);
        _moments = null;
        SceneObject.Runtime.Services.Forget(this);
    }

    private void Counted(Moment moment, Vector3 _)
    {
        switch (moment)
        {
            case Moment.HeadCaught: HeadsCaught++; break;
            case Moment.ChainBroken: Breaks++; break;
            case Moment.FireStarted: Burned++; break;
        }
    }

    /// <summary>What the chain brought to the stand, with this run's moments.</summary>
    public RunOutcome Measure(List<SceneObject> chain)
    {
        int snowmen = 0, hats = 0, arms = 0, perfect = 0, nice = 0, oops = 0;
        for (var i = 0; i < chain.Count; i++)
        {
            if (chain[i] is not { IsAlive: true } ball || ball.GetComponent<Snowman>() is not { } unit) continue;
            if (unit.head.ActiveSelf) snowmen++;
            if (unit.bornHat && unit.head.ActiveSelf) hats++;
            if (unit.leftHand is not null) arms++;
            if (unit.rightHand is not null) arms++;
            if (!unit.makeUpFace) continue;
            switch (unit.faceRating)
            {
                case FaceRating.Perfect: perfect++; break;
                case FaceRating.Nice: nice++; break;
                default: oops++; break;
            }
        }
        return new RunOutcome(chain.Count, snowmen, hats, arms, perfect, nice, oops, HeadsCaught, Breaks, Burned);
    }
}
