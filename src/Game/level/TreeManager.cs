using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Plants two seeded rows of trees along the runway, and six more a side past its end.</summary>
public sealed class TreeManager : Component
{
    /// <summary>Name of the container that holds one build's trees.</summary>
    public const string TileName = "Generated Tree Floor";

    private const int TailTrees = 6;
    private const float TailStep = 5f;

    public Template? tree;

    /// <summary>
    /// Scene setting: ground kept free of trees (the finish square with its stand), centred on this
    /// object; a tree whose crown would reach onto it is left out, its draws still made.
    /// </summary>
    public Transform? clearing;

    /// <summary>Half the clearing's width (x) and depth (z), crown room included.</summary>
    public Vector2 clearingHalfSize;

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static TreeManager instance { get => Runtime.Current.Services.Find<TreeManager>()!; private set => Runtime.Current.Services.Put(value); }

    protected override void OnCreate() => instance = this;

    /// <summary>Plants the trees of the level along the built runway, replacing the previous build.</summary>
    public void BuildTree(LevelItem level, RunwayGenerator map, bool editor)
    {
        var container = BuildContainer.Renew(Transform, TileName, editor);
        if (tree is null) return;
        var g = new SeededRandom(level.map?.seed ?? 0);
        var points = map.Points;
        for (var i = 0; i < points.Count; i++) PlantPair(points[i], 0f, g, container, editor);
        if (points.Count == 0) return;
        var last = points[points.Count - 1];
        for (var i = 1; i <= TailTrees; i++) PlantPair(last, TailStep * i, g, container, editor);
    }

    // The draws are made even for a missing anchor, so one gap never shifts the other trees.
    private void PlantPair(Points record, float ahead, SeededRandom g, SceneObject container, bool editor)
    {
        var d = g.Next(800, 1800);
        if (record.right.Length > 0)
        {
            var a = record.right[0].Transform.Position;
            Plant(new Vector3(d / 100f, 1f, a.Z + ahead), container, editor);
        }
        var e = g.Next(500, 1500);
        if (record.left.Length > 0)
        {
            var b = record.left[0].Transform.Position;
            Plant(new Vector3(b.X - e / 100f, 1f, b.Z + ahead), container, editor);
        }
    }

    private void Plant(Vector3 position, SceneObject container, bool editor)
    {
        if (clearing is not null)
        {
            var c = clearing.Position;
            if (MathF.Abs(position.X - c.X) < clearingHalfSize.X && MathF.Abs(position.Z - c.Z) < clearingHalfSize.Y) return;
        }
        SceneObject copy;
        if (editor)
        {
            copy = tree!.Instantiate();
            copy.Transform.SetParent(container.Transform, keepWorld: true);
        }
        else
        {
            copy = DictPool.instance.Create(tree!, container.Transform, false, false);
        }
        copy.Transform.Position = position;
        copy.SetActive(true);
    }
}
