using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Shows a random selection of a tree's optional parts when the tree first comes to life.</summary>
public sealed class TreeRandom : Component
{
    /// <summary>Optional parts, hidden in the template.</summary>
    public List<SceneObject> parts = new();
}
