namespace Snowline.Game;

/// <summary>The snowball unit's settings; the defaults are the game's own.</summary>
public sealed record SnowballTuning
{
    public float MoveSmooth { get; init; } = 50f;

    public float SlowMove { get; init; } = 0.3f;

    public float MaxSize { get; init; } = 1.2f;

    public float GrowSize { get; init; } = 0.07f;

    public float GrowSmall { get; init; } = 0.5f;

    public float SwagTime { get; init; } = 0.6f;

    public float SwagAngle { get; init; } = 25f;
}
