using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Builds the main scene: the player, the chain, the track builders, the finale, the panels and the cameras.</summary>
public sealed class MainScene
{
    public const string SceneName = "Main";

    private readonly LevelCatalog _catalog;

    public MainScene(LevelCatalog catalog) => _catalog = catalog;

    public LevelCatalog Catalog => _catalog;

    /// <summary>The scene builder registered as scene 0.</summary>
    public void Build()
    {
    }
}
