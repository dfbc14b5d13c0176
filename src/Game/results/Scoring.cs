namespace Snowline.Game;

/// <summary>The score and stars of a run: a pure function of what it built and the level's thresholds.</summary>
public static class Scoring
{
    public const int PerSnowball = 10;

    public const int PerSnowman = 100;

    public const int PerHat = 50;

    public const int PerArm = 20;

    /// <summary>Points for what reached the stand, faces by their rating.</summary>
    public static int Score(in RunOutcome run) =>
        run.Snowballs * PerSnowball
        + run.Snowmen * PerSnowman
        + run.Hats * PerHat
        + run.Arms * PerArm
        + run.Perfect * FaceRatings.Points(FaceRating.Perfect)
        + run.Nice * FaceRatings.Points(FaceRating.Nice)
        + run.Oops * FaceRatings.Points(FaceRating.Oops);

    /// <summary>0 to 3: one for each threshold the score reaches; a run without a snowman earns none.</summary>
    public static int Stars(in RunOutcome run, StarThresholds thresholds) =>
        run.Snowmen <= 0 ? 0 : thresholds.StarsFor(Score(run));

    /// <summary>What would have helped most, for a run that earned no star; none when it earned one.</summary>
    public static string? Hint(in RunOutcome run, StarThresholds thresholds)
    {
        if (Stars(run, thresholds) > 0) return null;
        if (run.Snowmen > 0) return "Catch more heads and give each a good face";
        if (run.HeadsCaught > 0 && run.Breaks > 0) return "Steer around the blocks: a hit knocks the heads off";
        if (run.HeadsCaught > 0) return "Keep your snowmen in the chain to the finish";
        if (run.Snowballs == 0) return "Gather snowballs on the way";
        return "Catch a head to build a snowman";
    }
}
