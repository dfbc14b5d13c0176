namespace Snowline.Engine;

/// <summary>Scaled and unscaled frame time, the fixed physics step and the frame counter.</summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>A longer frame is treated as this long, so a stall never snowballs into catch-up work.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Physics steps run at most per frame; time left over past the cap is dropped.</summary>
    public const int MaxStepsPerFrame = 5;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>1 runs the game at normal speed; 0 pauses game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds since the start.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>True while physics steps run: <see cref="DeltaTime"/> is then the step length.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;
}
