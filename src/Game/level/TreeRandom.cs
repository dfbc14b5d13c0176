using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Shows a random selection of a tree's optional parts when the tree first comes to life.</summary>
public sealed class TreeRandom : Component
{
    /// <summary>Optional parts, hidden in the template.</summary>
    public List<SceneObject> parts = new();

    protected override void OnFirstFrame()
    {
        for (var i = 0; i < parts.Count; i++)
        {
            if (Rand.Range(0f, 1f) > 0.5f) parts[i].SetActive(true);
        }
    }
}
