using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Drops snowball heads onto the runway at a rhythm set by the player's forward speed.</summary>
public sealed class ObstacleHeadCreate : Component, IEasyPool
{
    /// <summary>The falling head, tagged "head" with a trigger volume.</summary>
    public Template? headSnowBall;

    /// <summary>Height above the thrower at which heads appear; above 0.7.</summary>
    public float fallingStartY;

    public float intervalTime;

    public float fallingTime;

    public bool running;

    /// <summary>Seconds since the last head.</summary>
    public float timeUp;

    public void OnOjbectUsing()
    {
    }

    public void OnOjbectRecycle()
    {
    }
}
