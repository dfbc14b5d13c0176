using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// A built-in player for tests and demos. The host calls <see cref="BeforeFrame"/> before every
/// frame; it feeds the pointer as a person would: it taps the start button, holds and drags the
/// chain around blocks and away from fire where there is room, toward loose snowballs, snowflakes,
/// falling heads, broom zones and hat dispensers (<see cref="ChainSteering"/>), taps through the
/// finale and taps the next-level button. It counts the chain breaks, arms, hats and fires of each
/// level from the play moments. It reads the game only through the components'
/// instances, so it plays in the window and headless alike.
/// </summary>
public sealed class AutoPlayer
{
    private enum Phase
    {
        WaitBuild,
        Starting,
        Running,
        Finale,
        Ending,
    }

    /// <summary>Frames to wait after a button tap before pressing the button directly.</summary>
    private const int ButtonPatience = 30;

    /// <summary>Most pixels the pointer moves in one frame, so steering looks like a hand.</summary>
    private const float MaxDragPerFrame = 36f;

    private readonly Random _random;
    private readonly List<UiNode> _nodes = new();
    private readonly ChainSteering _steering = new();
    private int _sceneLoad = -1;
    private Phase _phase;
    private int _phaseFrames;
    private double _levelStart;
    private int _levelIndex;
    private int _chainAtFinish;
    private bool _summaryPending;
    private LevelSummary _summary;
    private Vector2 _pointer;
    private float _waited;
    private float _tapAfter;
    private readonly Action<Moment, Vector3> _onMoment;
    private PlayMoments? _moments;
    private int _breaks;
    private int _arms;
    private int _hats;
    private int _burned;
    private float _cardLooked;

    /// <summary>Seconds of looking for an even face before a "Nice!" one will do, and before any will.</summary>
    private const float PerfectPatience = 2.5f;

    private const float NicePatience = 5f;

    /// <summary>Seconds the finished results card stays before the next-level tap, as a person would look at it.</summary>
    private const float CardLook = 0.6f;

    private readonly AutoPlayStyle _style;

    /// <param name="seed">Seeds the pauses before finale taps, so a run repeats.</param>
    /// <param name="style">Whether it plays well or does nothing but tap.</param>
    public AutoPlayer(int seed = 1, AutoPlayStyle style = AutoPlayStyle.Good)
    {
        _random = new Random(seed);
        _style = style;
        _onMoment = Counted;
    }

    public AutoPlayStyle Style => _style;

    /// <summary>Raised once per finished level, on the first frame of the next level's scene.</summary>
    public event Action<LevelSummary>? LevelFinished;

    /// <summary>Levels finished so far.</summary>
    public int LevelsPlayed { get; private set; }

    /// <summary>Buttons pressed directly because a tap on them did not get through; 0 when the UI takes taps.</summary>
    public int DirectClicks { get; private set; }

    /// <summary>The summary of the last finished level, if any.</summary>
    public LevelSummary? LastSummary { get; private set; }

    /// <summary>The steering of the last frame, for tests.</summary>
    internal ChainSteering Steering => _steering;

    /// <summary>Feeds the pointer for the coming frame.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        runtime.MakeCurrent();
        Listen(runtime);
        if (runtime.SceneLoadCount != _sceneLoad) SceneLoaded(runtime);
        _phaseFrames++;
        var refs = MainSceneRefs.Current;
        var map = MapManager.instance;
        if (refs is null || map is null) return;
        switch (_phase)
        {
            case Phase.WaitBuild:
                // The level is built on the scene's first frame; give the panel a moment too.
                if (_phaseFrames < 12) return;
                _levelIndex = LevelController.instance.levelIndex;
                Tap(runtime, ButtonCenter(runtime, refs.StartButton));
                Enter(Phase.Starting);
                break;
            case Phase.Starting:
                if (map.running)
                {
                    _pointer = ScreenCenter(runtime);
                    if (_style == AutoPlayStyle.Good) runtime.Pointer.Feed(_pointer, true);
                    Enter(Phase.Running);
                }
                else if (_phaseFrames == ButtonPatience) ClickDirectly(refs.StartButton);
                break;
            case Phase.Running:
                if (!map.running)
                {
                    _chainAtFinish = SnowballController.instance.SnowballList.Count;
                    if (_style == AutoPlayStyle.Good) runtime.Pointer.Feed(_pointer, false);
                    _waited = 0f;
                    _tapAfter = NextPause();
                    Enter(Phase.Finale);
                    return;
                }
                if (_style == AutoPlayStyle.Good) Steer(runtime, map, refs);
                break;
            case Phase.Finale:
                Finale(runtime, refs);
                break;
            case Phase.Ending:
                if (_phaseFrames == ButtonPatience) ClickDirectly(refs.NextButton);
                break;
        }
    }

    private void SceneLoaded(Runtime runtime)
    {
        _sceneLoad = runtime.SceneLoadCount;
        _levelStart = runtime.Clock.Time;
        _breaks = _arms = _hats = _burned = 0;
        Enter(Phase.WaitBuild);
        if (!_summaryPending) return;
        _summaryPending = false;
        LevelsPlayed++;
        LastSummary = _summary;
        LevelFinished?.Invoke(_summary);
    }

    /// <summary>Follows the moments of the runtime being played; a new runtime gets a fresh subscription.</summary>
    private void Listen(Runtime runtime)
    {
        var moments = runtime.Services.Get<PlayMoments>();
        if (moments == _moments) return;
        _moments?.Happened.RemoveListener(_onMoment);
        _moments = moments;
        moments.Happened.AddListener(_onMoment);
    }

    private void Counted(Moment moment, Vector3 _)
    {
        switch (moment)
        {
            case Moment.ChainBroken: _breaks++; break;
            case Moment.ArmTaken: _arms++; break;
            case Moment.HatTaken: _hats++; break;
            case Moment.FireStarted: _burned++; break;
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseFrames = 0;
    }

    private void Finale(Runtime runtime, MainSceneRefs refs)
    {
        var next = refs.NextButton;
        var group = refs.Ui.gameNext;
        if (next.SceneObject.ActiveInHierarchy && group.Alpha >= 0.95f && CardRead(runtime))
        {
            CountDecorations(out var heads, out var faces);
            _summary = new LevelSummary(_levelIndex, _chainAtFinish, heads, faces, (float)(runtime.Clock.Time - _levelStart), _breaks, _arms, _hats, _burned)
            {
                Result = ResultsCard.Current is { Shown: true } card
                    ? new LevelResult(_levelIndex, card.StarCount, card.Points, card.Outcome, card.Best.Stars)
                    : null,
            };
            _summaryPending = true;
            Tap(runtime, ButtonCenter(runtime, next));
            Enter(Phase.Ending);
            return;
        }
        var sender = SenderController.instance;
        if (sender is null || !sender.running)
        {
            _waited = 0f;
            return;
        }
        _waited += runtime.Clock.DeltaTime;
        if (_style == AutoPlayStyle.Good)
        {
            // Wait for the camera and the face panel to arrive, then, after a human pause, for
            // the moment the face would come out even.
            if (_waited < _tapAfter) return;
            var rating = sender.snowman?.SceneObject.GetComponent<Snowman>()?.faceUI.Rating() ?? FaceRating.Perfect;
            var looked = _waited - _tapAfter;
            var good = rating == FaceRating.Perfect || (rating == FaceRating.Nice && looked >= PerfectPatience) || looked >= NicePatience;
            if (!good) return;
        }
        _waited = 0f;
        _tapAfter = NextPause();
        Tap(runtime, ScreenCenter(runtime));
    }

    /// <summary>The results card has counted everything up and been looked at; a scene without one is read at once.</summary>
    private bool CardRead(Runtime runtime)
    {
        if (ResultsCard.Current is not { Shown: true } card) return true;
        if (!card.Finished)
        {
            _cardLooked = 0f;
            return false;
        }
        _cardLooked += runtime.Clock.DeltaTime;
        return _cardLooked >= CardLook;
    }

    private static void CountDecorations(out int heads, out int faces)
    {
        heads = 0;
        faces = 0;
        var list = SnowballController.instance.SnowballList;
        for (var i = 0; i < list.Count; i++)
        {
            var unit = list[i].GetComponent<Snowman>();
            if (unit is null) continue;
            if (unit.head.ActiveSelf) heads++;
            if (unit.makeUpFace) faces++;
        }
    }

    private void Steer(Runtime runtime, MapManager map, MainSceneRefs refs)
    {
        var limit = map.wide * 0.5f - 0.6f;
        var targetX = _steering.TargetX(map, refs.ObstacleRoot, limit);
        var width = runtime.Pointer.ScreenWidth;
        var pixelsPerUnit = width / (1f + map.wide * map.speedHand);
        var dx = Math.Clamp((targetX - map.moveDistance) * pixelsPerUnit, -MaxDragPerFrame, MaxDragPerFrame);
        _pointer.X = Math.Clamp(_pointer.X + dx, 1f, width - 1f);
        runtime.Pointer.Feed(_pointer, true);
    }

    private void ClickDirectly(UiButton button)
    {
        DirectClicks++;
        button.Click();
    }

    private float NextPause() => 0.8f + (float)_random.NextDouble() * 0.6f;

    private static void Tap(Runtime runtime, Vector2 at) => runtime.Pointer.FeedClick(at);

    private static Vector2 ScreenCenter(Runtime runtime) =>
        new(runtime.Pointer.ScreenWidth * 0.5f, runtime.Pointer.ScreenHeight * 0.5f);

    /// <summary>The button's centre in screen pixels, or the screen's centre when it is not laid out.</summary>
    private Vector2 ButtonCenter(Runtime runtime, UiButton button)
    {
        var canvas = button.SceneObject.GetComponentInParent<Canvas>();
        if (canvas is null || canvas.Space != CanvasSpace.Screen) return ScreenCenter(runtime);
        var width = runtime.Pointer.ScreenWidth;
        var height = runtime.Pointer.ScreenHeight;
        UiLayout.Layout(canvas, width, height, _nodes);
        var scale = UiLayout.ScreenScale(canvas.ReferenceResolution, width, height);
        var at = ScreenCenter(runtime);
        for (var i = 0; i < _nodes.Count; i++)
        {
            if (_nodes[i].Element != button) continue;
            var node = _nodes[i];
            var center = (node.Min + node.Size * 0.5f) * scale;
            // The start button is larger than any screen; its visible middle is the screen's.
            at = new Vector2(Math.Clamp(center.X, 1f, width - 1f), Math.Clamp(center.Y, 1f, height - 1f));
            break;
        }
        _nodes.Clear();
        return at;
    }
}
