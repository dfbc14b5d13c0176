using System.Runtime.CompilerServices;

namespace Snowline.Engine;

/// <summary>
/// The per-frame clock of one tween, kept by its manager in an array beside the list so the
/// frame walk reads sequential memory and only calls out to write the value.
/// </summary>
/// <remarks>
/// <see cref="Step"/> is the one place the loop rules live, for the manager's inline walk and the
/// tween objects alike. Progress is base + time * scale: (0, 1/duration) going forward and (1, -1/duration) going
/// back, which gives the same figures as 1 - time/duration without a branch yoyo loops would
/// mispredict half the time.
/// </remarks>
internal struct TweenHot
{
    public Action<float>? Setter;
    public float Elapsed;
    public float EndTime;
    public float ProgressBase;
    public float ProgressScale;

    /// <summary>Start value and change of a float tween; unused by the other kinds.</summary>
    public float Start;
    public float Change;

    public float Duration;

    public int StartFrame;
    public int Loops;
    public int LoopsDone;
    public byte EaseCode;
    public byte LoopCode;

    /// <summary>A running, captured float tween without an update callback: the walk advances it inline.</summary>
    public bool Fast;

    public Ease Ease
    {
        readonly get => (Ease)EaseCode;
        set => EaseCode = (byte)value;
    }

    public LoopType LoopType
    {
        readonly get => (LoopType)LoopCode;
        set => LoopCode = (byte)value;
    }

    public readonly bool Backward => ProgressBase != 0f;

    public readonly float Progress(float time) => ProgressBase + time * ProgressScale;

    /// <summary>
    /// Moves the clock on by dt of game time. Past the end of a loop that is not the last, the
    /// next loop starts (see <see cref="NextLoop"/>), as often as the frame spans; increments
    /// counts the incremental loops begun, for kinds that keep their own start. False when the
    /// last loop has ended, leaving the clock as it was.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Step(float dt, out int increments)
    {
        var time = Elapsed + dt;
        increments = 0;
        while (time >= EndTime)
        {
            if (Duration <= 0f || (Loops >= 0 && LoopsDone + 1 >= Loops)) return false;
            LoopsDone++;
            time = MathF.Max(0f, time - Duration);
            increments += NextLoop();
        }
        Elapsed = time;
        return true;
    }

    /// <summary>Turns round for a yoyo loop, or moves a float's start on by one change for an incremental one (1 then).</summary>
    public int NextLoop()
    {
        if (LoopType == LoopType.Yoyo)
        {
            Reverse();
            return 0;
        }
        if (LoopType != LoopType.Incremental) return 0;
        Start += Change;
        return 1;
    }

    public void Run(float inverseDuration)
    {
        ProgressBase = 0f;
        ProgressScale = inverseDuration;
    }

    public void Reverse()
    {
        ProgressBase = 1f - ProgressBase;
        ProgressScale = -ProgressScale;
    }
}
