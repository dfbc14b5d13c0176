namespace Snowline.Engine;

/// <summary>
/// The running game's shared random source for gameplay variety. Float draws include both ends;
/// integer draws exclude the upper end. Seeded by the host, so a headless run repeats.
/// </summary>
public static class Rand
{
    private static RandomSource Source => Runtime.Current.Random;

    public static void Seed(int seed) => Source.Seed(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Source.Value;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>An integer in [min, max); min itself when max is not above min.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);
}
