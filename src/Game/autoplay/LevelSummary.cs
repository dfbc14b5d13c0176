using System.Globalization;

namespace Snowline.Game;

/// <summary>What the built-in player reports after each level.</summary>
/// <param name="LevelIndex">The index of the level just played.</param>
/// <param name="Chain">Snowballs in the chain when it crossed the finish line.</param>
/// <param name="Heads">Snowmen of the chain that wore a head at the stand.</param>
/// <param name="Faces">Snowmen whose face was decorated.</param>
/// <param name="Seconds">Game seconds from the scene's start to the next-level click.</param>
/// <param name="Breaks">Times a block broke the chain.</param>
/// <param name="Arms">Broom arms the snowballs took.</param>
/// <param name="Hats">Hats the snowballs took.</param>
/// <param name="Burned">Times a snowball caught fire.</param>
public readonly record struct LevelSummary(int LevelIndex, int Chain, int Heads, int Faces, float Seconds, int Breaks = 0, int Arms = 0, int Hats = 0, int Burned = 0)
{
    /// <summary>What the results card said; none in a scene without one.</summary>
    public LevelResult? Result { get; init; }

    /// <summary>The line the app prints: "autoplay: level=0 chain=5 heads=2 faces=2 seconds=21.3 breaks=0 arms=1 hats=1 burned=0".</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: level={LevelIndex} chain={Chain} heads={Heads} faces={Faces} seconds={Seconds:0.0} breaks={Breaks} arms={Arms} hats={Hats} burned={Burned}");
}
