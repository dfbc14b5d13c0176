using System.Globalization;
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The end of a level: when the end-of-level panel shows, it measures what the run built, scores
/// it, keeps the finished level and the best in the preferences at once (a quit from here loses
/// nothing), then counts the results up one by one and fills the stars in with a sound each.
/// </summary>
public sealed class ResultsCard : Component, IFrameStep
{
    private const float StarGap = 0.45f;
    private const float PopSeconds = 0.25f;
    private const float ScoreSeconds = 0.7f;

    private static readonly float[] StarPitch = [1f, 1.19f, 1.5f];

    public Transform Card = null!;

    /// <summary>Snowmen, faces, hats, arms and snowballs, in that order.</summary>
    public UiText[] Counts = [];

    public UiText Ratings = null!;

    public UiText Score = null!;

    public SceneObject NewBest = null!;

    public UiImage[] Stars = [];

    public ResultsButton Next = null!;

    public ResultsButton Retry = null!;

    public SceneObject Hint = null!;

    public UiText HintText = null!;

    private readonly int[] _values = new int[5];
    private readonly int[] _shownValues = new int[5];
    private readonly float[] _countEnds = new float[5];
    private Canvas? _canvas;
    private float _t;
    private float _scoreStart;
    private float _starsStart;
    private int _shownScore = -1;
    private int _starsPlayed;
    private bool _bestPlayed;
    private bool _announceBest;
    private double _lastTick = double.NegativeInfinity;

    private static SoundBank Bank => SoundBank.Shared;

    /// <summary>The running game's results card, once its scene is built.</summary>
    public static ResultsCard? Current => Runtime.Current.Services.Find<ResultsCard>();

    /// <summary>The card has come up in this level.</summary>
    public bool Shown { get; private set; }

    /// <summary>Everything has been counted and every star filled.</summary>
    public bool Finished { get; private set; }

    public RunOutcome Outcome { get; private set; }

    public int Points { get; private set; }

    public int StarCount { get; private set; }

    /// <summary>This run raised the level's best.</summary>
    public bool RaisedBest { get; private set; }

    /// <summary>The level's best after this run.</summary>
    public BestResult Best { get; private set; }

    protected override void OnCreate()
    {
        SceneObject.Runtime.Services.Put(this);
        Next.Button.OnClick = static () => MapManager.instance.GameEnd(true);
        Retry.Button.OnClick = static () => MapManager.instance.GameRetry();
        for (var i = 0; i < Stars.Length; i++) Stars[i].Transform.LocalScale = Vector3.Zero;
        NewBest.SetActive(false);
        Hint.SetActive(false);
    }

    protected override void OnDestroyed() => SceneObject.Runtime.Services.Forget(this);

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (!Card.SceneObject.ActiveInHierarchy) return;
        if (!Shown) Begin();
        FitWidth();
        if (Finished) return;
        _t += deltaTime;
        CountUp();
    }

    private void Begin()
    {
        Shown = true;
        var chain = SnowballController.instance?.SnowballList ?? new List<SceneObject>();
        var tally = RunTally.Current;
        Outcome = tally is not null ? tally.Measure(chain) : new RunOutcome(chain.Count, 0, 0, 0);
        var thresholds = MapManager.instance?.nowLevel?.stars ?? StarThresholds.Default(0);
        Points = Scoring.Score(Outcome);
        StarCount = Scoring.Stars(Outcome, thresholds);
        Keep();

        _values[0] = Outcome.Snowmen;
        _values[1] = Outcome.Faces;
        _values[2] = Outcome.Hats;
        _values[3] = Outcome.Arms;
        _values[4] = Outcome.Snowballs;
        var end = 0.3f;
        for (var i = 0; i < _values.Length; i++)
        {
            end += _values[i] == 0 ? 0.12f : Math.Clamp(0.07f * _values[i], 0.25f, 0.7f);
            _countEnds[i] = end;
            _shownValues[i] = -1;
        }
        _scoreStart = end + 0.1f;
        _starsStart = _scoreStart + ScoreSeconds + 0.15f;
        Ratings.Text = RatingsLine(Outcome);

        var noStar = StarCount == 0;
        // The two keep their places, so keys and a pad still point at the next level first; only
        // their weight changes.
        Next.Weigh(!noStar, new Vector2(0.855f, 0.68f));
        Retry.Weigh(noStar, new Vector2(0.855f, 0.25f));
        if (Scoring.Hint(Outcome, thresholds) is { } hint)
        {
            HintText.Text = hint;
            Hint.SetActive(true);
        }
    }

    // What the next-level control would save is saved now, and the best with it.
    private void Keep()
    {
        if (LevelController.instance is not { IsDestroyed: false } levels) return;
        var index = levels.levelIndex;
        var result = new BestResult(StarCount, Points);
        var before = LevelProgress.Best(index);
        RaisedBest = LevelProgress.RaiseBest(index, result);
        // A first play without a star is kept as the best, but is no news to the player.
        _announceBest = RaisedBest && (StarCount > 0 || before is not null);
        Best = LevelProgress.Best(index) ?? result;
        levels.KeepFinished();
    }

    private void CountUp()
    {
        var start = 0.3f;
        for (var i = 0; i < _values.Length; i++)
        {
            var span = _countEnds[i] - start;
            var f = span > 0f ? Math.Clamp((_t - start) / span, 0f, 1f) : 1f;
            start = _countEnds[i];
            var shown = (int)MathF.Floor(_values[i] * f);
            if (shown == _shownValues[i]) continue;
            if (shown > 0 && shown > _shownValues[i]) Tick(1f + 0.03f * i);
            _shownValues[i] = shown;
            Counts[i].Text = Number(shown);
        }

        var sf = Math.Clamp((_t - _scoreStart) / ScoreSeconds, 0f, 1f);
        var score = (int)MathF.Round(Points * (1f - (1f - sf) * (1f - sf)));
        if (score != _shownScore)
        {
            _shownScore = score;
            Score.Text = Number(score);
        }

        for (var i = 0; i < Stars.Length; i++)
        {
            var at = _starsStart + i * StarGap;
            if (i >= StarCount || _t < at) continue;
            if (_starsPlayed <= i)
            {
                _starsPlayed = i + 1;
                if (_t - at < 0.5f) Audio.PlayOneShot(Bank.Star, 0.5f, StarPitch[i]);
            }
            var k = Math.Clamp((_t - at) / PopSeconds, 0f, 1f);
            var s = k < 0.6f ? k / 0.6f * 1.25f : 1.25f - (k - 0.6f) / 0.4f * 0.25f;
            Stars[i].Transform.LocalScale = new Vector3(s, s, 1f);
        }

        var done = _starsStart + Math.Max(0, StarCount - 1) * StarGap + PopSeconds;
        if (_t < done) return;
        if (_announceBest && !_bestPlayed)
        {
            _bestPlayed = true;
            NewBest.SetActive(true);
            Audio.PlayOneShot(Bank.Star, 0.4f, 2f);
        }
        Finished = true;
    }

    private void Tick(float pitch)
    {
        var now = SceneObject.Runtime.Clock.UnscaledTime;
        if (now - _lastTick < 0.06) return;
        _lastTick = now;
        Audio.PlayOneShot(Bank.Count, 0.2f, pitch);
    }

    /// <summary>Narrow windows (a portrait one) shrink the card to fit across.</summary>
    private void FitWidth()
    {
        var k = FitAcross.Scale(Card.SceneObject, ref _canvas, ResultsPanel.CardWidth);
        Card.LocalScale = new Vector3(k, k, 1f);
    }

    private static string RatingsLine(in RunOutcome run)
    {
        var line = "";
        foreach (var rating in (ReadOnlySpan<FaceRating>)[FaceRating.Perfect, FaceRating.Nice, FaceRating.Oops])
        {
            var n = run.Count(rating);
            if (n == 0) continue;
            if (line.Length > 0) line += "   ";
            line += FaceRatings.Text(rating) + " " + Number(n);
        }
        return line;
    }

    private static readonly string[] SmallNumbers = MakeNumbers(64);

    private static string[] MakeNumbers(int n)
    {
        var a = new string[n];
        for (var i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    private static string Number(int n) => n >= 0 && n < SmallNumbers.Length ? SmallNumbers[n] : n.ToString(CultureInfo.InvariantCulture);
}
