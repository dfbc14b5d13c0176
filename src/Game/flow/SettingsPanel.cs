using System.Globalization;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The settings panel's controls: sound on or off, the volume in tens, fullscreen, the frame
/// rate and reduced motion. Each control writes its setting at once; the panel shows what the settings hold, so a
/// key (F11, F3) changing one while it is open shows too.
/// </summary>
public sealed class SettingsPanel : Component, IFrameStep
{
    public UiButton SoundToggle = null!;

    public UiButton FullscreenToggle = null!;

    public UiButton FrameRateToggle = null!;

    /// <summary>No camera shake and no flash on a hit.</summary>
    public UiButton ReducedMotionToggle = null!;

    public UiButton VolumeDown = null!;

    public UiButton VolumeUp = null!;

    /// <summary>Ten steps of the volume bar, lowest first; a click sets the volume to that step.</summary>
    public List<UiButton> VolumeSteps = new();

    public UiText VolumeText = null!;

    private static readonly Color OnFace = Color.FromHex("#4f9be0");
    private static readonly Color OffFace = Color.FromHex("#d3dde7");
    private static readonly Color OnInk = Color.White;
    private static readonly Color OffInk = Color.FromHex("#2b5d8c");
    private static readonly Color StepLit = Color.FromHex("#4f9be0");
    private static readonly Color StepDim = Color.FromHex("#d3dde7");
    private static readonly string[] Percents = MakePercents();

    // The faces and labels the panel repaints every frame, found once.
    private readonly List<(UiImage? Face, UiText? Label)> _toggles = new();
    private readonly List<UiImage?> _steps = new();

    protected override void OnCreate()
    {
        SoundToggle.OnClick = () => GameSettings.SoundOn = !GameSettings.SoundOn;
        FullscreenToggle.OnClick = () => GameSettings.Fullscreen = !GameSettings.Fullscreen;
        FrameRateToggle.OnClick = () => GameSettings.ShowFrameRate = !GameSettings.ShowFrameRate;
        ReducedMotionToggle.OnClick = () => GameSettings.ReducedMotion = !GameSettings.ReducedMotion;
        VolumeDown.OnClick = () => GameSettings.SoundVolume = StepDown(GameSettings.SoundVolume);
        VolumeUp.OnClick = () => GameSettings.SoundVolume = StepUp(GameSettings.SoundVolume);
        for (var i = 0; i < VolumeSteps.Count; i++)
        {
            var level = (i + 1) * 10;
            // The lowest step clicked again turns the volume right down.
            VolumeSteps[i].OnClick = () => GameSettings.SoundVolume = level == 10 && GameSettings.SoundVolume == 10 ? 0 : level;
        }
        // The panel is built hidden, so its labels are looked up among inactive objects too.
        foreach (var toggle in new[] { SoundToggle, FullscreenToggle, FrameRateToggle, ReducedMotionToggle })
            _toggles.Add((toggle.GetComponent<UiImage>(), toggle.SceneObject.GetComponentInChildren<UiText>(includeInactive: true)));
        foreach (var step in VolumeSteps) _steps.Add(step.GetComponent<UiImage>());
        Show();
    }

    void IFrameStep.OnFrame(float deltaTime) => Show();

    /// <summary>The next ten down, from any volume (a file may hold 85).</summary>
    public static int StepDown(int volume) => Math.Max(0, (volume - 1) / 10 * 10);

    public static int StepUp(int volume) => Math.Min(100, (volume / 10 + 1) * 10);

    private void Show()
    {
        Toggle(_toggles[0], GameSettings.SoundOn);
        Toggle(_toggles[1], GameSettings.Fullscreen);
        Toggle(_toggles[2], GameSettings.ShowFrameRate);
        Toggle(_toggles[3], GameSettings.ReducedMotion);
        var volume = GameSettings.SoundVolume;
        VolumeText.Text = Percents[volume];
        for (var i = 0; i < _steps.Count; i++)
        {
            var image = _steps[i];
            if (image is not null) image.Color = volume >= (i + 1) * 10 ? StepLit : StepDim;
        }
    }

    private static void Toggle((UiImage? Face, UiText? Label) toggle, bool on)
    {
        if (toggle.Face is not null) toggle.Face.Color = on ? OnFace : OffFace;
        if (toggle.Label is null) return;
        toggle.Label.Text = on ? "On" : "Off";
        toggle.Label.Color = on ? OnInk : OffInk;
    }

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
