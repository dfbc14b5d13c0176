using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Puts a level's obstacles on the anchors of the freshly built runway.</summary>
public sealed class ObstacleGenerator : Component
{
    /// <summary>Name of the container that holds one build's obstacles.</summary>
    public const string TileName = "Generated Obstacles";

    public float runWayWide;

    public RunwayGenerator? currentRunway;

    public LevelItem? currentLevel;

    private readonly List<TriggerVolume> _fires = new();

    /// <summary>Places every obstacle of the level, replacing the previous build.</summary>
    public ObstacleGenerator Generate(LevelItem level, RunwayGenerator runway, bool editor)
    {
        currentRunway = runway;
        currentLevel = level;
        runWayWide = runway.runWayWide;
        var container = BuildContainer.Renew(Transform, TileName, editor);

        var list = level.obstacleSetting?.list;
        if (list is null) return this;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.obj is null || !HasAnchor(runway, entry))
            {
                Log.Warning($"Obstacle {i} of level \"{level.levelname}\" has no template or no anchor on segment {entry.index}; skipped.");
                continue;
            }

            SceneObject obstacle;
            if (editor)
            {
                obstacle = entry.obj.Instantiate();
                obstacle.Transform.SetParent(container.Transform, keepWorld: true);
            }
            else
            {
                // Handed out inactive so its volumes never act at the template's position.
                obstacle = DictPool.instance.Create(entry.obj, container.Transform, false, false);
            }

            var p = Spot(runway, entry.index, entry.postion, entry.wide, level.map?.seed ?? 0);
            obstacle.Transform.Position = p + entry.offset;
            if (entry.flip) obstacle.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            obstacle.SetActive(true);
        }
        if (!editor) KeepFloorSnowballsOutOfFire(container.Transform);
        return this;
    }

    /// <summary>Once every obstacle stands where it will, no loose snowball is left lying in a fire.</summary>
    private void KeepFloorSnowballsOutOfFire(Transform container)
    {
        _fires.Clear();
        for (var i = 0; i < container.ChildCount; i++)
            if (container.GetChild(i).SceneObject.GetComponent<ObstacleFire>() is { } fire && fire.GetComponent<TriggerVolume>() is { } volume) _fires.Add(volume);
        if (_fires.Count > 0)
            for (var i = 0; i < container.ChildCount; i++)
                container.GetChild(i).SceneObject.GetComponent<SnowballFloor>()?.StayOutOf(_fires, runWayWide);
        _fires.Clear();
    }

    /// <summary>Pulls an x near the runway's edge in by half the obstacle's width.</summary>
    internal static float SidePull(float x, float wide)
    {
        if (x > 0f) x -= wide * 0.5f;
        if (x < 0f) x += wide * 0.5f;
        return x;
    }

    private static bool HasAnchor(RunwayGenerator runway, ObstacleItem entry)
    {
        if (entry.index < 0 || entry.index >= runway.Points.Count) return false;
        var point = runway.Points[entry.index];
        var anchors = entry.postion switch
        {
            ObstaclePosition.Left => point.left,
            ObstaclePosition.Right => point.right,
            _ => point.center,
        };
        return anchors.Length > 0;
    }

    /// <summary>Where an entry stands before its offset: its anchor (moved by the seed for Random), pulled in by its width.</summary>
    public static Vector3 Spot(RunwayGenerator runway, int index, ObstaclePosition position, float wide, int seed)
    {
        var p = PointsToPoint(runway.Points[index], position, index + seed, runway.runWayWide);
        p.X = SidePull(p.X, wide);
        return p;
    }

    private static Vector3 PointsToPoint(Points point, ObstaclePosition obP, int randomSeed, float wide) => obP switch
    {
        ObstaclePosition.Random => PointToRandom(point.center[0].Transform.Position, randomSeed, wide),
        ObstaclePosition.Left => point.left[0].Transform.Position,
        ObstaclePosition.Right => point.right[0].Transform.Position,
        _ => point.center[0].Transform.Position,
    };

    private static Vector3 PointToRandom(Vector3 pos, int seed, float w)
    {
        var g = new SeededRandom(seed);
        var d1 = (float)g.NextDouble();
        var d2 = (float)g.NextDouble();
        return new Vector3(w * d1 - w * 0.5f + pos.X, pos.Y, w * d2 - w * 0.5f + pos.Z);
    }
}
