namespace Snowline.Engine;

/// <summary>What a waiting routine waits for before it goes on: some seconds of game time, or one frame.</summary>
public readonly struct Wait
{
    private Wait(float seconds) => Seconds = seconds;

    /// <summary>Game seconds to wait; 0 means the next frame.</summary>
    public float Seconds { get; }

    public static Wait NextFrame => default;

    public static Wait ForSeconds(float seconds) => new(seconds);
}
