using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Plants two seeded rows of trees along the runway.</summary>
public sealed class TreeManager : Component
{
    /// <summary>Name of the container that holds one build's trees.</summary>
    public const string TileName = "Generated Tree Floor";

    public Template? tree;

    public static TreeManager instance { get; private set; } = null!;

    protected override void OnCreate() => instance = this;

    /// <summary>Plants the trees of the level along the built runway, replacing the previous build.</summary>
    public void BuildTree(LevelItem level, RunwayGenerator map, bool editor)
    {
    }
}
