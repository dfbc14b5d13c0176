namespace Snowline.Engine;

/// <summary>
/// The per-frame clock of one tween, kept by its manager in an array beside the list so the
/// frame walk reads sequential memory and only calls out to write the value.
/// </summary>
/// <remarks>
/// Progress is base + time * scale: (0, 1/duration) going forward and (1, -1/duration) going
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
