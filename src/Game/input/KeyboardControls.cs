using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The keyboard as a second pointer. The arrow keys and A/D steer during the run by raising the
/// input controller's own events, so the game sees what a drag makes: the press, hand motion each
/// frame a key is held, and the release. Space or Enter presses the control of the panel on
/// screen (start, next level), and during the finale it is the tap that sends the face.
/// </summary>
public sealed class KeyboardControls : Component, IFrameStep
{
    /// <summary>Steering speed of a held key, in screen widths of drag a second.</summary>
    public float SteerScreensPerSecond = 0.8f;

    private bool _steering;

    void IFrameStep.OnFrame(float deltaTime)
    {
        var input = PlayerInputController.instance;
        if (input is null || !input.IsLive || !input.inputStart) return;
        if (PauseController.Instance is { IsLive: true, IsPaused: true })
        {
            StopSteering(input);
            return;
        }
        if (Keyboard.WentDown(Key.Space) || Keyboard.WentDown(Key.Enter)) Press(input);
        Steer(input, deltaTime);
    }

    private void Steer(PlayerInputController input, float deltaTime)
    {
        var direction = (Keyboard.IsDown(Key.Right) || Keyboard.IsDown(Key.D) ? 1 : 0) - (Keyboard.IsDown(Key.Left) || Keyboard.IsDown(Key.A) ? 1 : 0);
        var run = MapManager.instance;
        // A held pointer steers by itself; keys steer only while the run goes on.
        if (direction == 0 || Pointer.IsHeld || run is null || !run.IsLive || !run.running)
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
