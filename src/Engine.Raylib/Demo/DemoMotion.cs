using System.Numerics;

namespace Snowline.Engine.Raylib;

/// <summary>Swings its object side to side and bobs it, for the demo scene (tweens take over once they run).</summary>
public sealed class DemoMotion : Component, IFrameStep
{
    private Vector3 _home;
    private float _time;

    public float Amplitude { get; set; } = 2f;

    public float Speed { get; set; } = 1f;

    public float Phase { get; set; }

    /// <summary>Moves along +z at this speed, wrapping back after <see cref="Span"/>.</summary>
    public float Forward { get; set; }

    public float Span { get; set; } = 30f;

    protected override void OnCreate() => _home = Transform.LocalPosition;

    public void OnFrame(float dt)
    {
        _time += dt;
        var z = Forward > 0f ? _time * Forward % Span : 0f;
        var angle = _time * Speed + Phase;
        Transform.LocalPosition = _home + new Vector3(MathF.Sin(angle) * Amplitude, MathF.Abs(MathF.Sin(angle * 2f)) * 0.3f, z);
    }
}
