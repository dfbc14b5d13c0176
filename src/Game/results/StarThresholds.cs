using System.Globalization;

namespace Snowline.Game;

/// <summary>The three rising scores a level asks for its first, second and third star.</summary>
public readonly record struct StarThresholds(int One, int Two, int Three)
{
    /// <summary>The score of one snowman with a plain face and nothing else: what one star asks when a level says nothing.</summary>
    public const int DefaultOne = 150;

    /// <summary>Points per head thrower of the level that the second and third default stars ask.</summary>
    public const int DefaultTwoPerThrower = 180;

    public const int DefaultThreePerThrower = 300;

    /// <summary>Template of the obstacle that drops heads, which the default thresholds count.</summary>
    public const string HeadThrower = "HeadThrower";

    /// <summary>
    /// Thresholds for a level that gives none: one star for a snowman, and the other two grow
    /// with the head throwers on the track, since those decide how many snowmen a run can build.
    /// </summary>
    public static StarThresholds Default(int headThrowers)
    {
        var n = Math.Max(1, headThrowers);
        var two = Math.Max(DefaultOne + 10, DefaultTwoPerThrower * n);
        var three = Math.Max(two + 10, DefaultThreePerThrower * n);
        return new StarThresholds(DefaultOne, two, three);
    }

    /// <summary>Stars a score earns: one for each threshold it reaches.</summary>
    public int StarsFor(int score) => (score >= One ? 1 : 0) + (score >= Two ? 1 : 0) + (score >= Three ? 1 : 0);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[{One}, {Two}, {Three}]");
}
