namespace Snowline.Game;

/// <summary>
/// What one run built and what befell it on the way: the snowballs, snowmen and decorations that
/// reached the stand, the faces by rating, and the counts of the moments of play (heads caught,
/// breaks, fires) that say what would have helped.
/// </summary>
public readonly record struct RunOutcome(
    int Snowballs,
    int Snowmen,
    int Hats,
    int Arms,
    int Perfect = 0,
    int Nice = 0,
    int Oops = 0,
    int HeadsCaught = 0,
    int Breaks = 0,
    int Burned = 0)
{
    public int Faces => Perfect + Nice + Oops;

    public int Count(FaceRating rating) => rating switch
    {
        FaceRating.Perfect => Perfect,
        FaceRating.Nice => Nice,
        FaceRating.Oops => Oops,
        _ => 0,
    };
}
