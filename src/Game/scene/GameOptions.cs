namespace Snowline.Game;

/// <summary>What the host asks of the game when it registers it.</summary>
public sealed record GameOptions
{
    /// <summary>The level list to read; the default is content/levels.json beside the app.</summary>
    public string? LevelsFile { get; init; }
}
