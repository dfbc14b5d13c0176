using System.Numerics;

namespace Snowline.Game;

/// <summary>How well a face came out: from how evenly the eyes sit and where the nose lands.</summary>
public enum FaceRating
{
    /// <summary>No face was made.</summary>
    None,
    Oops,
    Nice,
    Perfect,
}

/// <summary>The rule that rates a face from where the panel's images stood at the tap.</summary>
public static class FaceRatings
{
    /// <summary>Panel units the eyes may sit off a mirror image of each other, and the nose off their middle, for "Perfect!".</summary>
    public const float PerfectSlack = 12f;

    /// <summary>The same for "Nice!"; beyond it the face is "Oops!".</summary>
    public const float NiceSlack = 30f;

    /// <summary>Eyes closer than this (or crossed) make a squint, whatever else.</summary>
    public const float MinEyeGap = 18f;

    /// <summary>
    /// Rates a face from the images' positions on the panel (its middle at x 0): the eyes should
    /// mirror each other about the middle and sit level, and the nose should come between them.
    /// The worst of the three misses decides.
    /// </summary>
    public static FaceRating Rate(Vector2 leftEye, Vector2 rightEye, Vector2 nose)
    {
        var gap = rightEye.X - leftEye.X;
        if (gap < MinEyeGap) return FaceRating.Oops;
        var miss = Miss(leftEye, rightEye, nose);
        return miss <= PerfectSlack ? FaceRating.Perfect : miss <= NiceSlack ? FaceRating.Nice : FaceRating.Oops;
    }

    /// <summary>How far, in panel units, the face is from an even one: the largest of the three misses.</summary>
    public static float Miss(Vector2 leftEye, Vector2 rightEye, Vector2 nose)
    {
        var offMirror = MathF.Abs(leftEye.X + rightEye.X);
        var offLevel = MathF.Abs(leftEye.Y - rightEye.Y);
        var offMiddle = MathF.Abs(nose.X - (leftEye.X + rightEye.X) * 0.5f);
        return MathF.Max(offMirror, MathF.Max(offLevel, offMiddle));
    }

    /// <summary>What the rating adds to the score.</summary>
    public static int Points(FaceRating rating) => rating switch
    {
        FaceRating.Perfect => 100,
        FaceRating.Nice => 60,
        FaceRating.Oops => 20,
        _ => 0,
    };

    /// <summary>The rating as the card and the pop-up say it.</summary>
    public static string Text(FaceRating rating) => rating switch
    {
        FaceRating.Perfect => "Perfect!",
        FaceRating.Nice => "Nice!",
        FaceRating.Oops => "Oops!",
        _ => "",
    };
}
