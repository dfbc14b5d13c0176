using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Turns its object about the horizontal axis across its travel, as if it rolled on the ground.</summary>
public sealed class RollingBall : Component, IFrameStep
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

    protected override void OnFirstFrame()
    {
        trans = Transform;
        lastPos = trans.Position;
        actualR = trans.LossyScale.X * _r;
    }

    public void OnFrame(float dt)
    {
        var t = trans ??= Transform;
        var p = t.Position;
        if (VectorRules.Same(p, lastPos)) return;
        actualR = t.LossyScale.X * _r;
        dXY = new Vector2(lastPos.X - p.X, lastPos.Z - p.Z);
        var g = actualR * 3.1415927f;
        rollAngle = dXY.Length() / g * 360f;
        rollAngleX = dXY.X / g * 360f;
        rollAngleY = dXY.Y / g * 360f;
        var axis = new Vector3(-dXY.Y, 0f, dXY.X);
        var length = axis.Length();
        lastPos = p;
        // No horizontal travel, or no radius to roll on: nothing to turn.
        if (length <= VectorRules.MinNormalLength || !float.IsFinite(rollAngle)) return;
        var turn = Quaternion.CreateFromAxisAngle(axis / length, rollAngle * (MathF.PI / 180f));
        t.Rotation = Quaternion.Normalize(turn * t.Rotation);
    }
}
