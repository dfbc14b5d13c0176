using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Lays a straight strip of island pieces along +z, taken in the order the seed shuffles the templates. No game code calls it.</summary>
public sealed class IslandGenerator : Component
{
    /// <summary>Name of the container that holds one build's pieces.</summary>
    public const string TileName = "Generated Island";

    /// <summary>Whether the placed pieces start active.</summary>
    public bool defaultShow = true;

    public List<IslandItem> allIslandItems = new();

    public Queue<IslandItem> shuffledIslandItems = new();

    public IslandInfo currentIsland = new();

    /// <summary>Only z is read: the spacing between pieces.</summary>
    public Vector3 Size;

    /// <summary>The pieces of the last build, in order.</summary>
    public List<SceneObject> Islands = new();

    /// <summary>Builds the strip of the record; an editor build makes plain copies, a play build takes them from the pool.</summary>
    public IslandGenerator Generate(IslandInfo island, bool editor)
    {
        currentIsland = island;
        var container = BuildContainer.Renew(Transform, TileName, editor);
        var array = allIslandItems.ToArray();
        Common.ShuffleArray(array, island.seed, false);
        shuffledIslandItems = new Queue<IslandItem>(array);
        Islands = new List<SceneObject>();
        if (island.length > 0 && shuffledIslandItems.Count == 0)
        {
            Log.Warning($"{SceneObject.Name}: no island templates, so the strip of {island.length} is left empty");
            return this;
        }
        for (var i = 0; i < island.length; i++)
        {
            var item = Common.QueueToLast(shuffledIslandItems);
            if (item.obj is null) continue;
            var piece = MapGenerator.Copy(item.obj, container, editor);
            piece.Transform.Position = new Vector3(0f, 0f, Size.Z * i);
            piece.SetActive(defaultShow);
            Islands.Add(piece);
        }
        return this;
    }
}
