using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Drops snowball heads onto the runway at a rhythm set by the player's forward speed: a head
/// falls in the time the player covers <see cref="fallingStartY"/> − 0.7 units, and a new one
/// starts every 0.7 of that.
/// </summary>
public sealed class ObstacleHeadCreate : Component, IEasyPool, IFrameStep, ITriggerListener
{
    private const float HeadScale = 0.7f;

    /// <summary>The falling head, tagged "head" with a trigger volume.</summary>
    public Template? headSnowBall;

    /// <summary>Height above the thrower at which heads appear; above 0.7.</summary>
    public float fallingStartY;

    public float intervalTime;

    public float fallingTime;

    public bool running;

    /// <summary>Seconds since the last head.</summary>
    public float timeUp;

    protected override void OnEnable() => Begin();

    public void OnOjbectUsing() => Begin();

    public void OnOjbectRecycle()
    {
        running = false;
        timeUp = 0f;
    }

    public void OnFrame(float dt)
    {
        if (!running) return;
        timeUp += dt;
        // Also stops here when the interval is not a number (no speed and no height).
        if (!(timeUp >= intervalTime)) return;
        timeUp = 0f;
        Throw();
    }

    public void OnContactEnd(in Contact contact)
    {
        if (contact.OtherTag == "hand") running = false;
    }

    private void Begin()
    {
        running = true;
        var speed = MapManager.instance is null ? 0f : MapManager.instance.speedForward;
        var d = fallingStartY - 0.7f;
        intervalTime = d * 0.7f / speed;
        fallingTime = d / speed;
    }

    private void Throw()
    {
        if (headSnowBall is null) return;
        var head = DictPool.instance.Create(headSnowBall, Transform, false, true);
        head.SetActive(true);
        var t = head.Transform;
        t.LocalPosition = new Vector3(0f, fallingStartY, 0f);
        t.LocalScale = Vector3.Zero;
        Tweens.Scale(t, HeadScale, fallingTime / 3f);
        Tweens.MoveY(t, 0f, fallingTime).OnComplete(static landed => DictPool.instance.Destroy(landed, true, false), head);
    }
}
