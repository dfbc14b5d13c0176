using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Keeps the sound and the window as the settings say, every frame, so a change from the settings
/// panel or a key takes hold at once; F11 switches fullscreen at any time.
/// </summary>
public sealed class SettingsController : Component, IFrameStep
{
    protected override void OnCreate() => Apply();

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (Keyboard.WentDown(Key.F11)) GameSettings.Fullscreen = !GameSettings.Fullscreen;
        Apply();
    }

    private static void Apply()
    {
        var runtime = Runtime.Current;
        runtime.Audio.SoundOn = GameSettings.SoundOn;
        runtime.Audio.Volume = GameSettings.VolumeGain(GameSettings.SoundVolume);
        var window = runtime.Window;
        if (window is not null)
        {
            var fullscreen = GameSettings.Fullscreen;
            if (window.Fullscreen != fullscreen) window.Fullscreen = fullscreen;
        }
    }
}
