using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// A short, fading jolt of the follow camera. It nudges the virtual camera rather than moving the
/// camera itself, so the follow's damping never sees the jolt and the view settles where it was
/// headed. With reduced motion on it does nothing.
/// </summary>
public sealed class CameraShake : Component, IFrameStep
{
    public VirtualCamera Camera = null!;

    private float _strength;
    private float _seconds;
    private float _age;

    /// <summary>Shaking now.</summary>
    public bool Shaking => _age < _seconds;

    /// <summary>Starts a jolt of at most this many world units, fading out over the seconds; a stronger one under way is kept.</summary>
    public void Shake(float strength, float seconds)
    {
        if (GameSettings.ReducedMotion) return;
        if (Shaking && _strength * (1f - _age / _seconds) > strength) return;
        _strength = strength;
        _seconds = MathF.Max(seconds, 1e-3f);
        _age = 0f;
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (!Shaking)
        {
            if (Camera.Nudge != Vector3.Zero) Camera.Nudge = Vector3.Zero;
            return;
        }
        _age += deltaTime;
        if (!Shaking || GameSettings.ReducedMotion)
        {
            _age = _seconds;
            Camera.Nudge = Vector3.Zero;
            return;
        }
        var fade = 1f - _age / _seconds;
        var t = _age;
        // Uneven sines never line up into a visible rhythm, and draw nothing from the game's random source.
        var x = MathF.Sin(t * 61f) + 0.5f * MathF.Sin(t * 97f + 1.3f);
        var y = MathF.Sin(t * 73f + 0.7f) + 0.5f * MathF.Sin(t * 113f + 2.1f);
        Camera.Nudge = new Vector3(x, y, 0f) * (_strength * fade * fade / 1.5f);
    }

    protected override void OnDisable()
    {
        _age = _seconds;
        if (Camera is { IsDestroyed: false }) Camera.Nudge = Vector3.Zero;
    }
}
