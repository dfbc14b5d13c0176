using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// Runs a game with no window at a fixed frame time, so a run repeats exactly. The pointer is
/// driven by the caller, either directly or through a script of actions at given frames.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<(int Frame, PointerAction Action, Vector2 At)> _script = new();
    private Vector2 _position;
    private bool _held;

    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f, int screenWidth = 1280, int screenHeight = 720)
    {
        Runtime = runtime;
        FrameTime = frameTime;
        runtime.Pointer.SetScreenSize(screenWidth, screenHeight);
        _position = new Vector2(screenWidth / 2f, screenHeight / 2f);
        runtime.Pointer.Feed(_position, false);
        runtime.Audio.Output ??= Sounds;
    }

    /// <summary>
    /// A fresh game whose scene 0 is the given builder, loaded and ready for its first frame. The
    /// shared random source starts from the same seed each time, so a run never depends on what ran before.
    /// </summary>
    public static HeadlessHost StartScene(Action buildScene, Preferences? preferences = null, float frameTime = 1f / 60f, int randomSeed = 0)
    {
        var runtime = new Runtime(preferences);
        runtime.Random.Seed(randomSeed);
        runtime.Scenes.Register(0, "Main", buildScene);
        var host = new HeadlessHost(runtime, frameTime);
        runtime.Start(0);
        return host;
    }

    public Runtime Runtime { get; }

    public float FrameTime { get; }

    /// <summary>Counts the sounds the game plays; it is the game's output unless another was set.</summary>
    public CountingAudioOutput Sounds { get; } = new();

    /// <summary>Frames run by this host so far.</summary>
    public int Frame { get; private set; }

    public void Press(Vector2 at)
    {
        _position = at;
        _held = true;
        Runtime.Pointer.Feed(_position, _held);
    }

    public void MoveTo(Vector2 at)
    {
        _position = at;
        Runtime.Pointer.Feed(_position, _held);
    }

    public void MoveBy(Vector2 by) => MoveTo(_position + by);

    public void Release()
    {
        _held = false;
        Runtime.Pointer.Feed(_position, _held);
    }

    /// <summary>A press and a release that fall within one frame.</summary>
    public void Tap(Vector2 at)
    {
        _position = at;
        _held = false;
        Runtime.Pointer.FeedClick(at);
    }

    /// <summary>A key pressed and released within one frame.</summary>
    public void TapKey(Key key)
    {
        Runtime.Keyboard.FeedDown(key);
        Runtime.Keyboard.FeedUp(key);
    }

    /// <summary>Schedules a pointer action for the frame with the given number (counted from 1).</summary>
    public HeadlessHost At(int frame, PointerAction action, Vector2 at = default)
    {
        _script.Add((frame, action, at));
        return this;
    }

    /// <summary>Runs frames one after another.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame++;
            ApplyScript();
            Runtime.RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until the condition holds after a frame; false if it never did within maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs for a stretch of game time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    private void ApplyScript()
    {
        foreach (var (frame, action, at) in _script)
        {
            if (frame != Frame) continue;
            switch (action)
            {
                case PointerAction.Press: Press(at); break;
                case PointerAction.Move: MoveTo(at); break;
                case PointerAction.Release: Release(); break;
                case PointerAction.Tap: Tap(at); break;
            }
        }
    }
}

/// <summary>What a scripted pointer does at a frame.</summary>
public enum PointerAction
{
    Press,
    Move,
    Release,
    Tap,
}
