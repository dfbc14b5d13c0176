/*
 * Pins the pure rules that turn a run into a score, stars and a hint, and eye and nose positions
 * into a face rating. No scene is started: each row feeds plain values to static methods or to
 * StarThresholds and compares the answer.
 */
using System.Numerics;

namespace Snowline.Game.Tests.Results;

public class OutcomeRulesTests
{
    private static readonly StarThresholds Level = new(200, 500, 900);

    /// <summary>
    /// The rows fit 10 a snowball, 50 a hat, 20 an arm, and 200, 160 or 120 for a snowman with a
    /// perfect, nice or oops face. So 8 snowballs, two snowmen, a hat and two arms give 80 + 200 +
    /// 160 + 50 + 40 = 530. The 400 row earns no star although it passes 200, as it has no snowman.
    /// </summary>
    [Theory]
    // snowballs, snowmen, hats, arms, perfect, nice, oops -> score, stars
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(12, 0, 0, 0, 0, 0, 0, 120, 0)]
    [InlineData(40, 0, 0, 0, 0, 0, 0, 400, 0)]
    [InlineData(5, 1, 0, 0, 0, 0, 1, 170, 0)]
    [InlineData(5, 1, 0, 0, 0, 1, 0, 210, 1)]
    [InlineData(8, 2, 1, 2, 1, 1, 0, 530, 2)]
    [InlineData(10, 3, 0, 0, 1, 1, 1, 580, 2)]
    [InlineData(12, 3, 3, 4, 3, 0, 0, 950, 3)]
    public void ScoreAndStarsFollowWhatReachedTheStand(int snowballs, int snowmen, int hats, int arms, int perfect, int nice, int oops, int score, int stars)
    {
        var run = new RunOutcome(snowballs, snowmen, hats, arms, perfect, nice, oops);
        Assert.Equal(score, Scoring.Score(run));
        Assert.Equal(stars, Scoring.Stars(run, Level));
    }

    /// <summary>
    /// Thresholds are inclusive, and StarsFor looks at the score alone; the need for a snowman is
    /// added by Scoring.Stars.
    /// </summary>
    [Theory]
    [InlineData(199, 0)]
    [InlineData(200, 1)]
    [InlineData(499, 1)]
    [InlineData(500, 2)]
    [InlineData(900, 3)]
    [InlineData(5000, 3)]
    public void EachThresholdReachedIsOneStar(int score, int stars) => Assert.Equal(stars, Level.StarsFor(score));

    /// <summary>
    /// The first threshold stays at 150 while the others grow by 180 and 300 a thrower; zero
    /// throwers count as one.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 180, 300)]
    [InlineData(1, 150, 180, 300)]
    [InlineData(3, 150, 540, 900)]
    [InlineData(10, 150, 1800, 3000)]
    public void TheDefaultThresholdsRiseWithTheHeadThrowers(int throwers, int one, int two, int three) =>
        Assert.Equal(new StarThresholds(one, two, three), StarThresholds.Default(throwers));

    [Theory]
    [InlineData(0, 0, 0, 0, "Gather snowballs on the way")]
    [InlineData(9, 0, 0, 0, "Catch a head to build a snowman")]
    [InlineData(6, 0, 2, 1, "Steer around the blocks: a hit knocks the heads off")]
    [InlineData(6, 0, 1, 0, "Keep your snowmen in the chain to the finish")]
    [InlineData(3, 1, 1, 0, "Catch more heads and give each a good face")]
    public void ARunWithoutAStarSaysWhatWouldHaveHelped(int snowballs, int snowmen, int caught, int breaks, string hint)
    {
        var run = new RunOutcome(snowballs, snowmen, 0, 0, Oops: snowmen, HeadsCaught: caught, Breaks: breaks);
        // Thresholds this high keep each row starless, so the hint depends on the run and not on
        // the score.
        Assert.Equal(0, Scoring.Stars(run, new StarThresholds(1000, 2000, 3000)));
        Assert.Equal(hint, Scoring.Hint(run, new StarThresholds(1000, 2000, 3000)));
        Assert.Null(Scoring.Hint(new RunOutcome(10, 3, 0, 0, Perfect: 3), Level));
    }

    /// <summary>
    /// Both the eyes' midpoint and the nose count: a midpoint at -5 is still perfect, at -10 nice,
    /// at -25 oops. Eyes 16 apart in height lower the rating to nice; crossed eyes or eyes 12 apart
    /// are oops.
    /// </summary>
    [Theory]
    // left eye, right eye, nose (panel units, middle at x 0)
    [InlineData(-20f, 6f, 20f, 6f, 0f, FaceRating.Perfect)]
    [InlineData(-25f, 8f, 15f, 6f, -4f, FaceRating.Perfect)]
    [InlineData(-30f, 6f, 10f, 6f, -10f, FaceRating.Nice)]
    [InlineData(-20f, 8f, 20f, -8f, 0f, FaceRating.Nice)]
    [InlineData(-20f, 6f, 20f, 6f, 25f, FaceRating.Nice)]
    [InlineData(-45f, 6f, -5f, 6f, -25f, FaceRating.Oops)]
    [InlineData(-20f, 6f, 20f, 6f, -40f, FaceRating.Oops)]
    [InlineData(5f, 6f, -5f, 6f, 0f, FaceRating.Oops)]
    [InlineData(-6f, 6f, 6f, 6f, 0f, FaceRating.Oops)]
    public void AFaceIsRatedByItsEvenEyesAndItsNose(float lx, float ly, float rx, float ry, float nx, FaceRating rating) =>
        Assert.Equal(rating, FaceRatings.Rate(new Vector2(lx, ly), new Vector2(rx, ry), new Vector2(nx, -36f)));
}
