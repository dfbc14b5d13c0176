using System.Numerics;

namespace Snowline.Game;

/// <summary>
/// Turns a spot on the built track into the fields of an obstacle entry: the segment under it,
/// the nearest of its anchors, and the offset from where that anchor puts the obstacle to the spot.
/// </summary>
public static class DropSpot
{
    private static readonly ObstaclePosition[] Sides = { ObstaclePosition.Left, ObstaclePosition.Center, ObstaclePosition.Right };

    /// <summary>The placed segment whose stretch of track, from its start to its end, passes nearest the point; -1 with none.</summary>
    public static int SegmentUnder(RunwayGenerator runway, Vector3 point)
    {
        var container = runway.Transform.Find(RunwayGenerator.TileName);
        if (container is null) return -1;
        var best = -1;
        var bestDistance = float.MaxValue;
        var segment = 0;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var piece = container.GetChild(i);
            var start = piece.Find("start");
            var end = piece.Find("end");
            if (start is null || end is null) continue;
            var d = DistanceToStretch(Flat(point), Flat(start.Position), Flat(end.Position));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = segment;
            }
            segment++;
        }
        return best < runway.Points.Count ? best : runway.Points.Count - 1;
    }

    /// <summary>
    /// The entry fields that put an obstacle at the spot. A Random entry keeps its anchor; any
    /// other takes whichever of Left, Center and Right lands nearest. The offset is along the
    /// track's floor: the height stays the anchor's.
    /// </summary>
    public static (int Index, int Position, Vector3 Offset) Solve(RunwayGenerator runway, int seed, Vector3 spot, int position, float wide)
    {
        var index = SegmentUnder(runway, spot);
        if (index < 0) return (0, position, Vector3.Zero);
        if (position != (int)ObstaclePosition.Random)
        {
            var bestDistance = float.MaxValue;
            foreach (var kind in Sides)
            {
                if (!HasAnchor(runway.Points[index], kind)) continue;
                var d = Vector2.Distance(Flat(ObstacleGenerator.Spot(runway, index, kind, wide, seed)), Flat(spot));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    position = (int)kind;
                }
            }
        }
        var at = ObstacleGenerator.Spot(runway, index, (ObstaclePosition)position, wide, seed);
        var offset = spot - at;
        return (index, position, new Vector3((float)EditModel.Round(offset.X), 0f, (float)EditModel.Round(offset.Z)));
    }

    private static bool HasAnchor(Points point, ObstaclePosition kind) => kind switch
    {
        ObstaclePosition.Left => point.left.Length > 0,
        ObstaclePosition.Right => point.right.Length > 0,
        _ => point.center.Length > 0,
    };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float DistanceToStretch(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
