using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The player's settings, kept in the preferences beside the level index. Each is read where it
/// is used and written only when the player changes it; no other key is ever touched.
/// </summary>
public static class GameSettings
{
    public const string SoundOnKey = "soundOn";
    public const string SoundVolumeKey = "soundVolume";
    public const string FullscreenKey = "fullscreen";
    public const string ShowFrameRateKey = "showFrameRate";
    public const string ReducedMotionKey = "reducedMotion";

    public const int DefaultVolume = 80;

    public static bool SoundOn
    {
        get => Prefs.GetInt(SoundOnKey, 1) != 0;
        set => Prefs.SetInt(SoundOnKey, value ? 1 : 0);
    }

    /// <summary>0 to 100; a stored value out of range reads as the nearest end.</summary>
    public static int SoundVolume
    {
        get => Math.Clamp(Prefs.GetInt(SoundVolumeKey, DefaultVolume), 0, 100);
        set => Prefs.SetInt(SoundVolumeKey, Math.Clamp(value, 0, 100));
    }

    public static bool Fullscreen
    {
        get => Prefs.GetInt(FullscreenKey, 0) != 0;
        set => Prefs.SetInt(FullscreenKey, value ? 1 : 0);
    }

    public static bool ShowFrameRate
    {
        get => Prefs.GetInt(ShowFrameRateKey, 0) != 0;
        set => Prefs.SetInt(ShowFrameRateKey, value ? 1 : 0);
    }

    /// <summary>No camera shake and no flash of the screen on a hit.</summary>
    public static bool ReducedMotion
    {
        get => Prefs.GetInt(ReducedMotionKey, 0) != 0;
        set => Prefs.SetInt(ReducedMotionKey, value ? 1 : 0);
    }

    /// <summary>The mixer's master volume for a setting: squared, so each step sounds about as big as the last.</summary>
    public static float VolumeGain(int volume)
    {
        var v = Math.Clamp(volume, 0, 100) / 100f;
        return v * v;
    }
}
