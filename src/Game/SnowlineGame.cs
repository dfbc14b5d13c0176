using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The game's entry point: what a host calls before it starts the runtime.</summary>
public static class SnowlineGame
{
    /// <summary>Build index of the one scene the game plays in.</summary>
    public const int MainSceneIndex = 0;

    /// <summary>
    /// Reads and checks the level list (each bad entry is logged as an error and left out) and
    /// registers the main scene. Throws <see cref="LevelCatalogException"/>, naming every reason,
    /// when no level is left.
    /// </summary>
    public static LevelCatalog Register(Runtime runtime, GameOptions options)
    {
        // Making the sounds is a good part of the start; nothing needs them before the first is played.
        SoundBank.Warm();
        var path = options.LevelsFile ?? LevelCatalog.DefaultPath;
        var catalog = LevelCatalog.Load(path, SceneTemplates.ObstacleNames);
        // A refusal carries every reason itself, so each is told once.
        var refusal = catalog.RefusalMessage();
        if (refusal is not null) throw new LevelCatalogException(refusal);
        foreach (var error in catalog.ToldErrorLines()) Log.Error(error);
        Vexlor.VexlorInitializeSettings.Install();
        var scene = new MainScene(catalog);
        runtime.Scenes.Register(MainSceneIndex, MainScene.SceneName, scene.Build);
        return catalog;
    }
}
