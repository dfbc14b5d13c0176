using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>A flame's flicker: its height and width breathe on two unrelated beats, only while it is shown.</summary>
public sealed class Flicker : Component, IFrameStep
{
    /// <summary>Beats a second of the height.</summary>
    public float Rate = 7f;

    /// <summary>Fraction of the height that comes and goes.</summary>
    public float Amount = 0.25f;

    private Vector3 _rest;
    private float _phase;
    private float _time;

    protected override void OnCreate()
    {
        _rest = Transform.LocalScale;
        _phase = Rand.Range(0f, MathF.Tau);
    }

    public void OnFrame(float deltaTime)
    {
        _time += deltaTime;
        var a = _time * Rate + _phase;
        var up = 1f + Amount * (0.65f * MathF.Sin(a) + 0.35f * MathF.Sin(a * 2.3f + 1.7f));
        var wide = 1f - Amount * 0.3f * MathF.Sin(a * 1.7f + 0.4f);
        Transform.LocalScale = new Vector3(_rest.X * wide, _rest.Y * up, _rest.Z * wide);
    }
}
