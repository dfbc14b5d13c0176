using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>A pooled runway item that lays a wandering line of loose snowballs each time it is handed out.</summary>
public sealed class SnowballFloor : Component, IEasyPool
{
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
