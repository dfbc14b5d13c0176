namespace Snowline.Game;

/// <summary>The best a level was played: its stars first, then its score.</summary>
public readonly record struct BestResult(int Stars, int Score)
{
    /// <summary>True when this result beats the other: more stars, or as many and a higher score.</summary>
    public bool Beats(BestResult other) => Stars > other.Stars || (Stars == other.Stars && Score > other.Score);
}
