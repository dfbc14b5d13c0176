using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Drifts its object back and forth along one local axis forever: out to a coordinate, back to where it began.</summary>
public sealed class CloudMove : Component
{
    /// <summary>Move along local y; along local x when false.</summary>
    public bool updown = true;

    /// <summary>The far end of the drift as a local coordinate on the axis, not an offset from the start.</summary>
    public float distance;

    /// <summary>Seconds for the leg out to <see cref="distance"/>.</summary>
    public float upTime;

    /// <summary>Seconds for the leg back to the start.</summary>
    public float downTime;

    private float _from;
    private float _to;
    private bool _out;

    protected override void OnFirstFrame()
    {
        var p = Transform.LocalPosition;
        _from = updown ? p.Y : p.X;
        _to = distance;
        _out = true;
        Leg();
    }

    private void Leg()
    {
        var time = _out ? upTime : downTime;
        var tween = updown ? Tweens.LocalMoveY(Transform, _to, time) : Tweens.LocalMoveX(Transform, _to, time);
        tween.SetEase(Ease.Linear).OnComplete(static c => c.Turn(), this);
    }

    private void Turn()
    {
        (_from, _to) = (_to, _from);
        _out = !_out;
        Leg();
    }
}
