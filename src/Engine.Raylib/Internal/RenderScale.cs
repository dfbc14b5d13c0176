namespace Snowline.Engine.Raylib;

/// <summary>
/// Picks the fraction of the window's resolution the scene is drawn at from the measured frame
/// work: a step down when the slow frames of the last second come near the frame budget, a step
/// back up after a few seconds with plenty of room. Steps are coarse and spaced out, so the
/// picture's sharpness changes seldom and never flickers between two levels. Smoothed edges start
/// to waver when the target has too few rows, so the coarsest level kept is the lower of two thirds
/// and the one that still gives <see cref="MinRows"/> rows. A new window size starts at the level
/// whose target holds about <see cref="StartPixels"/> pixels, a cost a CPU rasteriser carries.
/// </summary>
internal sealed class RenderScale
{
    public static readonly float[] Levels = [1f, 0.85f, 0.75f, 0.67f, 0.6f, 0.5f];

    /// <summary>Rows of the target below which the scale goes no coarser than two thirds.</summary>
    public const int MinRows = 640;

    /// <summary>
    /// The most pixels the target of a new window size starts with (while the coarsest level
    /// allows): a 1920x1080 window starts at full scale, since below it the stretch over the
    /// window costs about what the smaller scene saves.
    /// </summary>
    public const double StartPixels = 2.1e6;

    private const float MinFraction = 0.67f;

    // A second of frames at 60 a second.
    private const int Window = 60;
    private const int UpAfterWindows = 3;

    // Seconds a step down that bought nothing keeps the scale from stepping down again.
    private const int HoldWindows = 20;

    private const double NearFraction = 0.75;

    // What a step down must leave of the slow frames to be kept: within the budget, and over it.
    private const double WorthWithinBudget = 0.9;
    private const double WorthOverBudget = 0.97;

    // Slow frames this many budgets long keep every step down they take.
    private const double FarOver = 1.25;
    private readonly double[] _recent = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private int _level;
    private int _roomyWindows;
    private int _settle;
    private int _hold;
    private double _slowBeforeStep;
    private bool _checkStep;

    // What the step down into each level bought: its slow frames over the finer level's, 0 while unknown.
    private readonly double[] _bought = new double[Levels.Length];
    private int _coarsest = DefaultCoarsest();
    private (int Width, int Height) _window;

    public RenderScale(double budgetMs) => BudgetMs = budgetMs;

    /// <summary>Milliseconds one frame may take.</summary>
    public double BudgetMs { get; set; }

    public float Scale => Levels[_level];

    /// <summary>The coarsest level the scale may step down to for the window it was fitted to.</summary>
    public float Coarsest => Levels[_coarsest];

    /// <summary>
    /// Takes the size of the window drawn for; a new size sets the coarsest level and starts the
    /// scale afresh. True when the scale changed.
    /// </summary>
    public bool Fit(int width, int height)
    {
        if ((width, height) == _window || width <= 0 || height <= 0) return false;
        _window = (width, height);
        _coarsest = 0;
        while (_coarsest < Levels.Length - 1 && (Levels[_coarsest + 1] >= MinFraction || Levels[_coarsest + 1] * height >= MinRows)) _coarsest++;
        if (Fixed) return false;
        var before = _level;
        _level = 0;
        var pixels = (double)width * height;
        while (_level < _coarsest && Levels[_level] * Levels[_level] * pixels > StartPixels) _level++;
        (_count, _roomyWindows, _settle, _hold, _checkStep) = (0, 0, 1, 0, false);
        Array.Clear(_bought);
        return _level != before;
    }

    private static int DefaultCoarsest()
    {
        var i = 0;
        while (i < Levels.Length - 1 && Levels[i + 1] >= MinFraction) i++;
        return i;
    }

    /// <summary>
    /// True while the slow frames of the last second take more than three quarters of the budget
    /// (held or not): then the frame's time on the clock counts for more than the processor time.
    /// </summary>
    public bool NearBudget { get; private set; }

    /// <summary>True once <see cref="Fix"/> has set the level for good.</summary>
    public bool Fixed { get; private set; }

    /// <summary>Holds the level nearest to the fraction from now on.</summary>
    public void Fix(float fraction)
    {
        var best = 0;
        for (var i = 1; i < Levels.Length; i++)
        {
            if (MathF.Abs(Levels[i] - fraction) < MathF.Abs(Levels[best] - fraction)) best = i;
        }
        _level = best;
        Fixed = true;
    }

    // The slowest tenth of the last window's frames begins here; whether that is near the budget is kept.
    private double SlowFrame()
    {
        Array.Copy(_recent, _sorted, Window);
        Array.Sort(_sorted);
        var slow = _sorted[Window * 9 / 10];
        NearBudget = slow > BudgetMs * NearFraction;
        return slow;
    }

    /// <summary>Takes one frame's work time; true when the scale changed.</summary>
    public bool Report(double workMs)
    {
        _recent[_count++] = workMs;
        if (_count < Window) return false;
        _count = 0;
        if (Fixed)
        {
            SlowFrame();
            return false;
        }
        // The first windows after a change see its cost settle (new target, warm caches).
        if (_settle > 0)
        {
            _settle--;
            return false;
        }
        var slow = SlowFrame();
        if (_hold > 0) _hold--;
        if (_checkStep)
        {
            _checkStep = false;
            var bought = slow / _slowBeforeStep;
            _bought[_level] = Math.Clamp(bought, 0.25, 1.0);
            // A frame that fitted its budget keeps its sharpness unless the step bought a tenth; over
            // the budget a frame with a large fixed cost still gains a few percent a step, and those
            // add up. Far over budget the frame rate counts for more than sharpness, so the step stays.
            if (bought > (_slowBeforeStep < BudgetMs ? WorthWithinBudget : WorthOverBudget) && _slowBeforeStep < BudgetMs * FarOver)
            {
                _level--;
                _hold = HoldWindows;
                _roomyWindows = 0;
                _settle = 1;
                return true;
            }
        }
        // A step already measured as not worth it is not tried again while the frame fits.
        var worthless = slow < BudgetMs && _level < _coarsest && _bought[_level + 1] > WorthWithinBudget;
        if (slow > BudgetMs * 0.85 && _level < _coarsest && _hold == 0 && !worthless)
        {
            _level++;
            _roomyWindows = 0;
            _settle = 1;
            _slowBeforeStep = slow;
            _checkStep = true;
            return true;
        }
        // Room to go up: the slow frames would still fit at the finer level's cost, taken as
        // growing with the pixels or, once a step down into this level was measured, as that
        // step's own price (well below the line that steps down, so the two do not take turns).
        var finer = _level > 0 ? Levels[_level - 1] / Levels[_level] : 1f;
        var measuredRoom = _level > 0 && _bought[_level] > 0 && slow / _bought[_level] < BudgetMs * 0.75;
        if (_level > 0 && (slow * finer * finer < BudgetMs * 0.6 || measuredRoom))
        {
            if (++_roomyWindows < UpAfterWindows) return false;
            _level--;
            _roomyWindows = 0;
            _settle = 1;
            return true;
        }
        _roomyWindows = 0;
        return false;
    }
}
