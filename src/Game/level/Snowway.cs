using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Lays a grid of snowflake pickups over a snow strip and sizes the strip and its camera.</summary>
public sealed class Snowway : Component
{
    private const float StripWidth = 7f;

    /// <summary>The snow strip, stretched along its local z.</summary>
    public SceneObject? snowway;

    /// <summary>The orthographic camera sized to the strip.</summary>
    public MainCamera? cameraLook;

    /// <summary>The pickup template, tagged "snowflake".</summary>
    public Template? snowflake;

    /// <summary>Length factor of the strip; the grid covers 5 × size units along z.</summary>
    public int size = 1;

    public float snowBallWide = 0.5f;

    /// <summary>Gap between neighbouring pickups.</summary>
    public float distance;

    protected override void OnFirstFrame() => Build(StripWidth);

    private void Build(float wide)
    {
        float s = size, b = snowBallWide, q = distance, w = wide;
        if (snowway is not null)
        {
            var scale = snowway.Transform.LocalScale;
            snowway.Transform.LocalScale = new Vector3(scale.X, scale.Y, s);
        }
        if (cameraLook is not null) cameraLook.OrthographicSize = s * 5f * 0.5f;

        var pitch = b + q;
        if (snowflake is null || !(pitch > 0f)) return;
        var columns = (int)MathF.Ceiling(w / pitch);
        var rows = (int)MathF.Ceiling(5f * s / pitch);
        if (rows < 1) return;
        for (var j = 0; j < rows; j++)
        {
            for (var k = 0; k < columns; k++)
            {
                var pickup = DictPool.instance.Create(snowflake, Transform, false, true);
                pickup.Transform.LocalScale = new Vector3(b);
                pickup.Transform.LocalPosition = new Vector3(b / 2f - w / 2f + pitch * k, b / 2f, b / 2f - 2.5f * s + pitch * j);
                pickup.SetActive(true);
            }
        }
    }
}
