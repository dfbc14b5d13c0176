using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Turns its object about the horizontal axis across its travel, as if it rolled on the ground.</summary>
public sealed class RollingBall : Component
{
    public Vector3 lastPos;

    public Transform? trans;

    /// <summary>Last horizontal displacement, previous minus current, as (x, z).</summary>
    public Vector2 dXY;

    /// <summary>Rolling radius factor, multiplied by the world scale x.</summary>
    public float _r;

    public float actualR;

    public float rollAngle;

    public float rollAngleX;

    public float rollAngleY;
}
