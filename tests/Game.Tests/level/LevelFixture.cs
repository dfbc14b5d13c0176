using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game.Tests.Level;

/// <summary>Small scenes and templates for the level builders.</summary>
internal static class LevelFixture
{
    /// <summary>A scene with a pool, plus whatever the caller adds.</summary>
    public static HeadlessHost LevelScene(Action? build = null) => HeadlessHost.StartScene(() =>
    {
        new SceneObject("Pool").AddComponent<DictPool>();
        build?.Invoke();
    });

    /// <summary>
    /// A segment 10 long along its local z, "start" at its origin, "end" at (0, 0, 10), and one
    /// anchor of each kind at z 5: left at x −2, centre at 0, right at 2.
    /// </summary>
    public static Template Segment(string name, float length = 10f) => new(name, root =>
    {
        Child(root, "start", Vector3.Zero);
        Child(root, "end", new Vector3(0f, 0f, length));
        Child(root, "left", new Vector3(-2f, 0f, length / 2f));
        Child(root, "center", new Vector3(0f, 0f, length / 2f));
        Child(root, "right", new Vector3(2f, 0f, length / 2f));
    });

    public static RunwayItem Item(Template template, float turnY = 0f) => new() { obj = template, rotation = new Vector3(0f, turnY, 0f) };

    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name, parent.Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A runway generator on its own object with the given templates.</summary>
    public static RunwayGenerator Generator(params RunwayItem[] items)
    {
        var obj = new SceneObject("Runway");
        return obj.AddComponent(new RunwayGenerator { allRunwayItems = new List<RunwayItem>(items), runWayWide = 6f });
    }

    /// <summary>The segments of the last build, in placement order.</summary>
    public static List<SceneObject> Segments(RunwayGenerator generator)
    {
        var list = new List<SceneObject>();
        var container = generator.Transform.Find(RunwayGenerator.TileName)!;
        foreach (var child in container.Children)
        {
            if (child.SceneObject.GetComponent<BezierPath>() is null) list.Add(child.SceneObject);
        }
        return list;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
