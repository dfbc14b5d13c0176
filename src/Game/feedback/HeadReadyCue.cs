using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// A soft golden halo where the head would sit, over a chain snowball that is big enough to catch
/// a head and has none yet, gently pulsing, so the player sees which snowballs to bring under a
/// head drop.
/// </summary>
public sealed class HeadReadyCue : Component, IFrameStep
{
    private const float FadeSeconds = 0.2f;

    public Snowman Unit = null!;

    public MeshRenderer Ring = null!;

    private float _shown;
    private float _clock;

    /// <summary>The snowball could catch a head now.</summary>
    public bool Ready { get; private set; }

    protected override void OnCreate() => Hide();

    protected override void OnDisable() => Hide();

    void IFrameStep.OnFrame(float deltaTime)
    {
        var map = MapManager.instance;
        Ready = Unit.inList && !Unit.head.ActiveSelf && map is { IsDestroyed: false, running: true }
            && Unit.Transform.LocalScale.Y >= Unit.maxSize * 0.5f;
        var step = deltaTime / FadeSeconds;
        _shown = Ready ? MathF.Min(1f, _shown + step) : MathF.Max(0f, _shown - step);
        if (_shown <= 0f)
        {
            if (Ring.Enabled) Ring.Enabled = false;
            return;
        }
        if (!Ring.Enabled) Ring.Enabled = true;
        _clock += deltaTime;
        var pulse = 0.5f + 0.5f * MathF.Sin(_clock * 5f);
        Ring.Color = Ring.Color.WithAlpha(_shown * (0.6f + 0.3f * pulse));
        var size = 0.6f + 0.06f * pulse;
        Ring.Transform.LocalScale = new Vector3(size, 0.3f, size);
        Ring.Transform.LocalPosition = new Vector3(0f, 1.22f + 0.05f * pulse, 0f);
    }

    private void Hide()
    {
        _shown = 0f;
        Ready = false;
        if (Ring is { IsDestroyed: false }) Ring.Enabled = false;
    }
}
