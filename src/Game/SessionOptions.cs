using Snowline.Engine;

namespace Snowline.Game;

/// <summary>How a <see cref="GameSession"/> boots.</summary>
public sealed record SessionOptions
{
    /// <summary>Preferences to play with; fresh ones in memory when none.</summary>
    public Preferences? Preferences { get; init; }

    /// <summary>The level list; content/levels.json beside the app when none.</summary>
    public string? LevelsFile { get; init; }

    /// <summary>Seed of the game's shared random source.</summary>
    public int RandomSeed { get; init; }

    /// <summary>Seed of the built-in player; no player when none.</summary>
    public int? PlayerSeed { get; init; } = 1;

    /// <summary>How the built-in player plays.</summary>
    public AutoPlayStyle PlayerStyle { get; init; } = AutoPlayStyle.Good;

    /// <summary>False when a window host will drive the frames.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Game time of one headless frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Registers another scene at the given index in the game's place (the engine demo, the map preview); the game when none.</summary>
    public Action<Runtime, int>? Scene { get; init; }

    /// <summary>Runs on the fresh runtime before the game is registered (the program's publisher set-up).</summary>
    public Action<Runtime>? Prepare { get; init; }
}
