using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The keyboard and the game pad as a second pointer. The arrow keys and A/D, the d-pad and the
/// left stick steer during the run by raising the input controller's own events, so the game
/// sees what a drag makes: the press, hand motion each frame a key is held (as far as the stick
/// is tilted), and the release. Space, Enter or the pad's A presses the button the panel walk
/// points at, else the control of the panel on screen (start, next level), and during the finale
/// it is the tap that sends the face.
/// </summary>
public sealed class KeyboardControls : Component, IFrameStep
{
    /// <summary>Steering speed of a held key, in screen widths of drag a second.</summary>
    public float SteerScreensPerSecond = 0.8f;

    private bool _steering;

    void IFrameStep.OnFrame(float deltaTime)
    {
        var pressed = Keyboard.WentDown(Key.Space) || Keyboard.WentDown(Key.Enter) || Gamepad.WentDown(PadButton.A);
        // A button walked to takes the press first, paused or not.
        if (pressed && PanelWalk.Instance is { IsLive: true } walk && walk.PressFocused()) pressed = false;
        var input = PlayerInputController.instance;
        if (input is null || !input.IsLive || !input.inputStart) return;
        if (PauseController.Instance is { IsLive: true, IsPaused: true })
        {
            StopSteering(input);
            return;
        }
        if (pressed) Press(input);
        Steer(input, deltaTime);
    }

    private void Steer(PlayerInputController input, float deltaTime)
    {
        var right = Keyboard.IsDown(Key.Right) || Keyboard.IsDown(Key.D) || Gamepad.IsDown(PadButton.DpadRight);
        var left = Keyboard.IsDown(Key.Left) || Keyboard.IsDown(Key.A) || Gamepad.IsDown(PadButton.DpadLeft);
        // A key or the d-pad steers at full speed; the stick as far as it is tilted.
        float direction = (right ? 1 : 0) - (left ? 1 : 0);
        if (direction == 0f) direction = Gamepad.LeftStick.X;
        var run = MapManager.instance;
        // A held pointer steers by itself; keys steer only while the run goes on.
        if (direction == 0f || Pointer.IsHeld || run is null || !run.IsLive || !run.running)
        {
            StopSteering(input);
            return;
        }
        if (!_steering)
        {
            _steering = true;
            input.beforeDown.Invoke();
        }
        input.hand.Invoke(new Vector3(direction * SteerScreensPerSecond * Pointer.ScreenWidth * deltaTime, 0f, 0f));
    }

    private void StopSteering(PlayerInputController input)
    {
        if (!_steering) return;
        _steering = false;
        input.beforeUp.Invoke();
    }

    private static void Press(PlayerInputController input)
    {
        var panels = UIController.instance;
        if (panels is not null && panels.IsLive && (Click(panels.gameStartPanel) || Click(panels.gameNext))) return;
        if (SenderController.instance is { IsLive: true, running: true })
        {
            input.beforeDown.Invoke();
            input.click.Invoke();
        }
    }

    // The panel's control, when the panel is on screen and takes presses.
    private static bool Click(CanvasGroup? panel)
    {
        if (panel is null || !panel.IsLive || !panel.SceneObject.ActiveInHierarchy || panel.Alpha <= 0f || !panel.Interactable) return false;
        var button = panel.SceneObject.GetComponentInChildren<UiButton>();
        if (button is null || !button.IsLive || !button.Interactable) return false;
        button.Click();
        return true;
    }
}
