using Snowline.Engine;

namespace Snowline.Bench;

/// <summary>
/// One level of the real game played headless by the built-in player: the median and worst
/// frame and the bytes allocated per frame over its running phase, once the game is warm.
/// </summary>
public sealed class GameFrameBench(int level) : IBenchCase
{
    public string Run() => GamePlaythrough.Line(level);

    /// <summary>Live scene objects: every tree under the scene's roots.</summary>
    public static int CountObjects(Runtime runtime)
    {
        var roots = runtime.RootObjects;
        var count = 0;
        for (var i = 0; i < roots.Count; i++) count += CountTree(roots[i].Transform);
        return count;
    }

    private static int CountTree(Transform transform)
    {
        var count = 1;
        for (var i = 0; i < transform.ChildCount; i++) count += CountTree(transform.GetChild(i));
        return count;
    }
}
