using System.Globalization;

namespace Snowline.Game;

/// <summary>What the results card of a level said, as the built-in player reports it.</summary>
public readonly record struct LevelResult(int LevelIndex, int Stars, int Score, RunOutcome Outcome, int BestStars)
{
    /// <summary>The line the app prints: "result: level=0 stars=3 score=760 snowmen=3 faces=3 hats=0 arms=0 best=3".</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"result: level={LevelIndex} stars={Stars} score={Score} snowmen={Outcome.Snowmen} faces={Outcome.Faces} hats={Outcome.Hats} arms={Outcome.Arms} best={BestStars}");
}
