using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Pauses the level on Escape or P (a pad's Start), or when the window is left during play, and offers resume,
/// restart, settings and quit. While paused the game clock stands still (tweens, physics and
/// routines with it), the run and the steering are held, and only the panels take the pointer.
/// The panels fade on real time, since game time is stopped.
/// </summary>
public sealed class PauseController : Component, IFrameStep
{
    private const float FadeSeconds = 0.15f;

    public CanvasGroup PausePanel = null!;

    public CanvasGroup SettingsPanel = null!;

    public UiButton ResumeButton = null!;

    public UiButton RestartButton = null!;

    public UiButton SettingsButton = null!;

    public UiButton QuitButton = null!;

    /// <summary>The settings panel's way back to the pause panel.</summary>
    public UiButton BackButton = null!;

    /// <summary>The panels' cards, which grow into place as they fade in.</summary>
    public Transform PauseCard = null!;

    public Transform SettingsCard = null!;

    /// <summary>The running game's pause panel, once its scene is built.</summary>
    public static PauseController? Instance => Runtime.Current.Services.Find<PauseController>();

    private float _timeScale = 1f;
    private bool _wasRunning;
    private bool _inputWasOn;
    private bool _hostWasActive = true;
    private bool _showSettings;

    public bool IsPaused { get; private set; }

    public bool SettingsShown => IsPaused && _showSettings;

    protected override void OnCreate()
    {
        SceneObject.Runtime.Services.Put(this);
        ResumeButton.OnClick = Resume;
        RestartButton.OnClick = Restart;
        SettingsButton.OnClick = () => _showSettings = true;
        QuitButton.OnClick = Quit;
        BackButton.OnClick = () => _showSettings = false;
        PausePanel.Alpha = 0f;
        SettingsPanel.Alpha = 0f;
        PausePanel.SceneObject.SetActive(false);
        SettingsPanel.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        SceneObject.Runtime.Services.Forget(this);
        // A scene left while paused must not leave the next one frozen.
        if (IsPaused) Unfreeze();
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        // The pad's Start is the pause key; its B steps back while paused, as Escape does.
        var select = LevelSelect.Current;
        var selectOpen = !IsPaused && select is { IsOpen: true };
        if (Keyboard.WentDown(Key.Escape) || Keyboard.WentDown(Key.P) || Gamepad.WentDown(PadButton.Start) || ((IsPaused || selectOpen) && Gamepad.WentDown(PadButton.B)))
        {
            // The open level select is closed first, as its Back button would.
            if (selectOpen) select!.Close();
            else if (!IsPaused) Pause();
            else if (_showSettings) _showSettings = false;
            else Resume();
        }
        var active = Runtime.Current.HostActive;
        if (_hostWasActive && !active && !IsPaused && InPlay()) Pause();
        _hostWasActive = active;
        var step = Time.UnscaledDeltaTime / FadeSeconds;
        Fade(PausePanel, PauseCard, IsPaused && !_showSettings, step);
        Fade(SettingsPanel, SettingsCard, IsPaused && _showSettings, step);
    }

    /// <summary>Stops the clock and the run and shows the pause panel; nothing when already paused.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _showSettings = false;
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        if (MapManager.instance is { IsDestroyed: false } map)
        {
            _wasRunning = map.running;
            map.running = false;
        }
        if (PlayerInputController.instance is { IsDestroyed: false } input)
        {
            _inputWasOn = input.inputStart;
            input.EndPress();
            input.inputStart = false;
        }
        Runtime.Current.Audio.Paused = true;
        Log.Info("Game paused");
    }

    /// <summary>Goes on exactly where the game stood.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        Unfreeze();
        if (MapManager.instance is { IsDestroyed: false } map) map.running = _wasRunning;
        if (PlayerInputController.instance is { IsDestroyed: false } input) input.inputStart = _inputWasOn;
        Log.Info("Game resumed");
    }

    /// <summary>Plays the same level again from its start; the saved level stays as it is.</summary>
    public void Restart()
    {
        Log.Info("Level restart");
        if (IsPaused) Unfreeze();
        // The results card saved the next level already; a restart plays this one again.
        if (ResultsCard.Current is { Shown: true } && LevelController.instance is { IsDestroyed: false } levels) levels.KeepCurrent();
        Tweens.KillAll();
        Scenes.Load(SnowlineGame.MainSceneIndex);
    }

    /// <summary>Ends the game at once: nothing is asked and nothing new is saved.</summary>
    public void Quit()
    {
        Log.Info("Quit from the pause panel");
        Runtime.Current.RequestQuit();
    }

    private void Unfreeze()
    {
        IsPaused = false;
        _showSettings = false;
        Time.TimeScale = _timeScale;
        Runtime.Current.Audio.Paused = false;
    }

    /// <summary>During the run, or while the finale waits for a tap: what leaving the window should pause.</summary>
    private static bool InPlay()
    {
        if (MapManager.instance is { IsDestroyed: false, running: true }) return true;
        return SenderController.instance is { IsDestroyed: false, running: true };
    }

    private static void Fade(CanvasGroup group, Transform card, bool shown, float step)
    {
        var obj = group.SceneObject;
        if (shown && !obj.ActiveSelf) obj.SetActive(true);
        if (!obj.ActiveSelf) return;
        // A panel on its way out takes no more clicks.
        group.Interactable = shown;
        group.Alpha = shown ? MathF.Min(1f, group.Alpha + step) : MathF.Max(0f, group.Alpha - step);
        var scale = 0.94f + 0.06f * group.Alpha;
        card.LocalScale = new Vector3(scale, scale, 1f);
        if (!shown && group.Alpha <= 0f) obj.SetActive(false);
    }
}
