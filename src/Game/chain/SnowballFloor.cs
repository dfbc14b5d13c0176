using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>A pooled runway item that lays a wandering line of loose snowballs each time it is handed out.</summary>
public sealed class SnowballFloor : Component, IEasyPool
{
    /// <summary>Room kept between a snowball moved out of a fire and the fire's edge.</summary>
    private const float FireClearance = 0.1f;

    private const float FireSearchStep = 0.1f;

    /// <summary>How far along the track a snowball may be moved when neither side of a fire has room.</summary>
    private const float FireSearchAlong = 12f;

    /// <summary>The snowball template to spawn.</summary>
    public Template? snowman;

    /// <summary>Snowballs in the line, 1 to 10.</summary>
    public int numbs;

    /// <summary>Width of the strip, centred on the spawner, that holds the line; 1 to 5.</summary>
    public float wide;

    /// <summary>The snowballs this spawner made last.</summary>
    public List<SceneObject> snowballs = new();

    public void OnOjbectUsing()
    {
        Clear();
        CreateSnowBall();
    }

    public void OnOjbectRecycle() => Clear();

    /// <summary>
    /// Moves each snowball of the line that lies in one of the fires sideways to the nearest spot
    /// clear of them all, within the runway; along the track past the fire when no side has room.
    /// A loose snowball burning before it is ever gathered would only be a loss the player never saw.
    /// </summary>
    public void StayOutOf(List<TriggerVolume> fires, float runwayWide)
    {
        if (fires.Count == 0) return;
        for (var i = 0; i < snowballs.Count; i++)
        {
            var ball = snowballs[i];
            var volume = ball.GetComponentInChildren<SphereVolume>();
            var t = ball.Transform;
            // The contact sphere's middle and reach, or the ball's own when it has no volume.
            var offset = volume is null ? Vector3.Zero : Vector3.Transform(volume.Center, volume.Transform.WorldMatrix) - t.Position;
            var radius = (volume?.Radius ?? 0.5f) * t.LossyScale.X + FireClearance;
            var p = t.Position;
            if (Clear(p + offset, radius, fires)) continue;
            var half = runwayWide * 0.5f - radius;
            var moved = false;
            for (var step = 1; step * FireSearchStep <= runwayWide && !moved; step++)
            {
                for (var side = -1; side <= 1 && !moved; side += 2)
                {
                    var x = p.X + side * step * FireSearchStep;
                    if (MathF.Abs(x) > half) continue;
                    var candidate = new Vector3(x, p.Y, p.Z);
                    if (!Clear(candidate + offset, radius, fires)) continue;
                    t.Position = candidate;
                    moved = true;
                }
            }
            for (var step = 1; !moved && step * FireSearchStep <= FireSearchAlong; step++)
            {
                var candidate = new Vector3(p.X, p.Y, p.Z + step * FireSearchStep);
                if (!Clear(candidate + offset, radius, fires)) continue;
                t.Position = candidate;
                moved = true;
            }
        }
    }

    private static bool Clear(Vector3 centre, float radius, List<TriggerVolume> fires)
    {
        for (var i = 0; i < fires.Count; i++)
            if (Vector3.DistanceSquared(fires[i].ClosestPoint(centre), centre) < radius * radius) return false;
        return true;
    }

    private void CreateSnowBall()
    {
        snowballs = new List<SceneObject>();
        if (snowman is null) return;
        var points = Common.RandomLine(numbs, 0.5f, 0.8f, 0.5f);
        var half = wide * 0.5f;
        for (var i = 0; i < numbs; i++)
        {
            var ball = DictPool.instance.Create(snowman, Transform, false, true);
            var p = points[i];
            // Only the placement is clamped: the walk itself goes on from the unclamped point.
            ball.Transform.LocalPosition = new Vector3(Math.Clamp(p.X, -half, half), p.Y, p.Z - half);
            snowballs.Add(ball);
        }
    }

    private void Clear()
    {
        if (snowballs is null || snowballs.Count == 0) return;
        DictPool.instance.Destroy(snowballs, true, false);
    }
}
