/*
 * Stores scene builders without running them; an index must be registered before Get can return
 * its pair.
 */
namespace Snowline.Engine;

/// <summary>Scenes by build index, each a builder that places the scene's objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, Action Build)> _scenes = new();

    /// <summary>
    /// Registering an index again replaces the earlier entry without an error.
    /// </summary>
    public void Register(int buildIndex, string name, Action build) => _scenes[buildIndex] = (name, build);

    public bool Contains(int buildIndex) => _scenes.ContainsKey(buildIndex);

    /// <summary>
    /// An unknown index throws; Contains tests for one beforehand.
    /// </summary>
    internal (string Name, Action Build) Get(int buildIndex) =>
        _scenes.TryGetValue(buildIndex, out var scene)
            ? scene
            : throw new InvalidOperationException($"No scene is registered with build index {buildIndex}.");
}
