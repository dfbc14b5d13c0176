namespace Snowline.Engine;

/// <summary>The running game's clock.</summary>
public static class Time
{
    private static GameClock Clock => Runtime.Current.Clock;

    /// <summary>Seconds of game time this frame, or the step length inside a physics step.</summary>
    public static float DeltaTime => Clock.InPhysicsStep ? GameClock.FixedStep : Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float TimeSinceStart => (float)Clock.Time;

    public static int FrameCount => Clock.FrameCount;

    public static float FixedDeltaTime => GameClock.FixedStep;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = Math.Max(0f, value);
    }

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
