using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// One snowball: follows its predecessor in the chain, grows, catches a head and wears its decorations.
/// This file holds following, contacts and the pool hooks; growth, head, arms, hats, fire and face each
/// have a partial file of their own beside it.
/// </summary>
public sealed partial class Snowman : Component, IEasyPool, IFrameStep, ITriggerListener
{
    /// <summary>Follow rate per second, 0 to 100.</summary>
    public float moveSmooth;

    /// <summary>Factor on the follow rate while burning, 0 to 1.</summary>
    public float slowMove;

    public Trail trail = null!;

    /// <summary>The predecessor in the chain; none for the first ball and loose snowballs.</summary>
    public SceneObject? last;

    public Vector3 offset = Vector3.Zero;

    /// <summary>A chain member; contacts are ignored while false.</summary>
    public bool inList;

    public float distance;

    protected override void OnCreate()
    {
        PrepareArms();
        PrepareFire();
        PrepareFeel();
    }

    protected override void OnDisable() => _burnsRunning = 0;

    /// <summary>Makes this snowball a chain member following l (none for the first ball).</summary>
    public void Set(SceneObject? l, float dist)
    {
        distance = dist;
        last = l;
        offset = Vector3.UnitZ * distance;
        inList = true;
        trail.Time = 6f;
        Transform.SetParent(SnowballController.instance.Transform, keepWorld: true);
    }

    /// <summary>Leaves the chain and is thrown to a random spot ahead of lastPosition, within the runway.</summary>
    public void Break(Vector3 lastPosition)
    {
        inList = false;
        last = null;
        HiddenHat(true);
        Transform.SetParent(MapManager.instance.Transform, keepWorld: true);
        var w = RunwayGenerator.instance.runWayWide;
        var s = Transform.LocalScale.X;
        var x = Rand.Range(s - w * 0.5f, w * 0.5f - s);
        var dz = Rand.Range(2f, w);
        var d = Rand.Range(0.3f, 0.7f);
        Tweens.Move(Transform, new Vector3(x, lastPosition.Y, lastPosition.Z + dz), d);
        Hop(d);
        head.SetActive(false);
    }

    public void OnOjbectUsing()
    {
        trail.Time = 0f;
        trail.Enabled = true;
    }

    public void OnOjbectRecycle()
    {
        Tweens.Kill(Transform);
        RestBody();
        head.SetActive(false);
        HiddenHat(true);
        RecycleArms();
        last = null;
        makeUpFace = false;
        faceRating = FaceRating.None;
        inList = false;
        size = 0.5f;
        Transform.LocalScale = new Vector3(0.5f);
        Transform.LocalPosition = Vector3.Zero;
        StopRoutine(FireRoutine);
        _burnsRunning = 0;
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (!MapManager.instance.running) return;
        var scale = Transform.LocalScale;
        scale += (new Vector3(size) - scale) * 0.66f;
        Transform.LocalScale = scale;
        if (last is null) return;
        var a = scale.X;
        var b = last.Transform.LocalScale.X;
        var sum = a + b;
        var diff = a - b;
        var gap = 0.5f * MathF.Sqrt(MathF.Max(0f, sum * sum - diff * diff));
        var target = last.Transform.Position + new Vector3(0f, 0f, gap);
        var f = stuck ? slowMove : 1f;
        var t = Math.Clamp(moveSmooth * f * deltaTime, 0f, 1f);
        var position = Transform.Position;
        Transform.Position = position + (target - position) * t;
    }

    void ITriggerListener.OnContactBegin(in Contact contact)
    {
        if (!inList) return;
        var tag = contact.OtherTag;
        if (tag == "snowball")
        {
            var snow = contact.OtherParent;
            if (snow is not null && SnowballController.instance.Join(snow) is not null) PlayMoments.Raise(Moment.SnowballGathered, snow.Transform.Position);
        }
        if (tag == "snowflake")
        {
            DictPool.instance.Destroy(contact.OtherObject, true, false);
            GrowUp(1);
            Swell();
            PlayMoments.Raise(Moment.SnowflakeTaken, Transform.Position);
        }
        if (tag == "head" && !head.ActiveSelf)
        {
            var flying = contact.OtherObject;
            Tweens.Kill(flying.Transform);
            ShowHead(flying.Transform.Position);
            // Its landing never comes now, so it goes back to the pool here (which hides it) to be thrown again.
            var pool = DictPool.instance;
            if (pool is not null && pool.IsLive) pool.Destroy(flying, true, false);
            else flying.SetActive(false);
        }
    }
}
