using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Marks where a head thrower's heads land, from the moment the track is built: a golden target
/// on the track whose outer ring closes in on the spot as the next head comes, so a player can
/// be there with a big snowball in time. It dims once the thrower has stopped.
/// </summary>
public sealed class HeadDropMarker : Component, IFrameStep
{
    public ObstacleHeadCreate Thrower = null!;

    /// <summary>The ring that closes in.</summary>
    public Transform Closing = null!;

    /// <summary>The target's parts, dimmed together.</summary>
    public List<MeshRenderer> Parts = new();

    private Color[] _colors = Array.Empty<Color>();
    private float _dim = -1f;

    protected override void OnCreate()
    {
        _colors = new Color[Parts.Count];
        for (var i = 0; i < Parts.Count; i++) _colors[i] = Parts[i].Color;
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        var running = Thrower.running && float.IsFinite(Thrower.intervalTime) && Thrower.intervalTime > 0f;
        var k = running ? Math.Clamp(Thrower.timeUp / Thrower.intervalTime, 0f, 1f) : 1f;
        var size = 2.4f - 1.1f * k;
        Closing.LocalScale = new Vector3(size, 0.2f, size);
        var dim = running ? 1f : 0.35f;
        if (dim == _dim) return;
        _dim = dim;
        for (var i = 0; i < Parts.Count; i++) Parts[i].Color = _colors[i].WithAlpha(_colors[i].A * dim);
    }
}
