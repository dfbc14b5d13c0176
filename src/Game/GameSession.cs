using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The real game booted on its main scene, with the built-in player ready at the pointer when
/// asked for: the one way the program (headless or in a window, the demo and the map preview
/// too), the benchmarks and the tests start a game. Headless sessions step themselves at a fixed
/// frame time; a window host drives the others.
/// </summary>
public sealed class GameSession
{
    private readonly LevelCatalog? _catalog;

    private GameSession(SessionOptions options)
    {
        Runtime = new Runtime(options.Preferences ?? Preferences.InMemory());
        // What is made from here on belongs to this game.
        Runtime.MakeCurrent();
        Runtime.Random.Seed(options.RandomSeed);
        options.Prepare?.Invoke(Runtime);
        if (options.Scene is { } scene) scene(Runtime, SnowlineGame.MainSceneIndex);
        else _catalog = SnowlineGame.Register(Runtime, new GameOptions { LevelsFile = options.LevelsFile });
        Host = options.Headless ? new HeadlessHost(Runtime, options.FrameTime) : null;
        Player = options.PlayerSeed is { } seed ? new AutoPlayer(seed, options.PlayerStyle) : null;
        Runtime.Start(SnowlineGame.MainSceneIndex);
    }

    public Runtime Runtime { get; }

    /// <summary>The fixed-time host of a headless session; none when a window drives it.</summary>
    public HeadlessHost? Host { get; }

    /// <summary>The built-in player, if the session has one.</summary>
    public AutoPlayer? Player { get; }

    /// <summary>The game's level list; a session of another scene has none.</summary>
    public LevelCatalog Catalog => _catalog ?? throw new InvalidOperationException("this session plays a scene other than the game");

    /// <summary>
    /// Boots the game. Throws <see cref="LevelCatalogException"/> when the level list leaves no
    /// level to play; <see cref="SessionOptions.Prepare"/> has run on the runtime by then.
    /// </summary>
    public static GameSession Start(SessionOptions options) => new(options);

    /// <summary>One headless frame, the built-in player's pointer work first.</summary>
    public void Step()
    {
        var host = Host ?? throw new InvalidOperationException("a window drives this session");
        Player?.BeforeFrame(Runtime);
        host.Step();
    }

    /// <summary>Frames until the condition holds after one; false if it still did not after maxFrames or the game asked to quit.</summary>
    public bool PlayUntil(Func<bool> condition, long maxFrames)
    {
        for (long i = 0; i < maxFrames && !Runtime.QuitRequested; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Frames until the built-in player has finished the given number of levels in all; false if maxFrames came first.</summary>
    public bool PlayLevels(int levels, long maxFrames)
    {
        var player = Player ?? throw new InvalidOperationException("this session has no built-in player");
        return player.LevelsPlayed >= levels || PlayUntil(() => player.LevelsPlayed >= levels, maxFrames);
    }
}
