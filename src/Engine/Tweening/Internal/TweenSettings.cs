namespace Snowline.Engine;

/// <summary>
/// The parts of a tween that its per-frame walk never touches. Kept apart from the tween so the
/// walk streams through as little memory as it can.
/// </summary>
internal sealed class TweenSettings
{
    public TweenManager? Manager;
    public object? Target;
    public Action? CompleteCallback;
    public int Generation;
    public float Duration;
    public float DelayLeft;
    public int Loops = 1;
    public int LoopsDone;
    public LoopType LoopType;
    public bool Relative;
}
