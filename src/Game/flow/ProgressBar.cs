using System.Globalization;
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// A thin bar at the top during the run: how far the chain has come toward the finish line, beside
/// the level number. It fades in when the run starts and out once the chain has crossed the line,
/// and steps aside while the pause panels are open.
/// </summary>
public sealed class ProgressBar : Component, IFrameStep
{
    private const float FadeSeconds = 0.25f;

    /// <summary>Half the depth of the finish line's trigger: the chain touches it this far before the line.</summary>
    private const float FinishReach = 0.4f;

    public CanvasGroup Group = null!;

    public UiImage Fill = null!;

    public UiText LevelText = null!;

    /// <summary>The pause panels, which the bar leaves the top of the screen to.</summary>
    public PauseController? Pause;

    /// <summary>The Fill's width when the finish is reached.</summary>
    public float FullWidth;

    private Transform? _finish;
    private float _startZ;
    private bool _started;
    private bool _finished;
    private int _shownLevel = -1;

    /// <summary>0 at the start line, 1 at the finish.</summary>
    public float Progress { get; private set; }

    public bool Shown => Group.Alpha > 0f;

    protected override void OnCreate() => Group.Alpha = 0f;

    /// <summary>The leading edge of the chain, which is what reaches the finish line first.</summary>
    private static float Front(MapManager map)
    {
        var front = map.hand.Position.Z + MainScene.ChainDistance;
        if (SnowballController.instance is { IsDestroyed: false } chain)
        {
            var list = chain.SnowballList;
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i].Transform;
                front = MathF.Max(front, t.Position.Z + t.LocalScale.Z * 0.5f);
            }
        }
        return front;
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        var map = MapManager.instance;
        if (map is null || map.IsDestroyed) return;
        _finish ??= SceneObject.FindFirst<PhaseCheck>()?.Transform;
        var z = Front(map);
        if (!_started)
        {
            _startZ = z;
            _started = map.running;
        }
        var end = _finish is null ? _startZ : _finish.Position.Z - FinishReach;
        Progress = end > _startZ ? Math.Clamp((z - _startZ) / (end - _startZ), 0f, 1f) : 0f;
        // A knock-back stops the run for a moment too; only the finish ends it near the line.
        if (_started && !map.running && Progress >= 0.97f) _finished = true;

        var step = Time.UnscaledDeltaTime / FadeSeconds;
        var shown = _started && !_finished && Pause is not { IsPaused: true };
        Group.Alpha = shown ? MathF.Min(1f, Group.Alpha + step) : MathF.Max(0f, Group.Alpha - step);
        var height = Fill.Size.Y;
        Fill.Size = new Vector2(height + (FullWidth - height) * Progress, height);

        var level = LevelController.instance is { IsDestroyed: false } levels ? levels.levelNumber : 1;
        if (level == _shownLevel) return;
        _shownLevel = level;
        LevelText.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
    }
}
