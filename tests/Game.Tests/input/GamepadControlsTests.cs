/*
 * Feeds pad buttons and stick positions into the main scene's runtime and checks that they steer,
 * start, pause and move the focus between buttons. TapPad handles short presses, while Steer plays
 * a fresh run with one way of steering and returns the distance, so that pad and keyboard can be
 * compared.
 */
using System.Numerics;
using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Input;

/// <summary>A game pad on the real main scene, fed through the engine's pad input as a window would feed it.</summary>
public class GamepadControlsTests
{
    /// <summary>
    /// Press and release are both fed before the first step, so the game must notice a press that
    /// begins and ends within one frame. Pass more frames when a panel has to fade before the next
    /// press.
    /// </summary>
    private static void TapPad(MainSceneFixture game, PadButton button, int frames = 1)
    {
        game.Runtime.Gamepad.FeedButton(button, true);
        game.Runtime.Gamepad.FeedButton(button, false);
        game.Host.Step(frames);
    }

    // How far the hand is steered in 20 frames of the run by one way of steering.
    private static float Steer(Action<Runtime, bool> hold)
    {
        // A new scene for each measurement keeps one way of steering from adding to the distance
        // of another.
        using var game = MainSceneFixture.Start();
        game.Host.Step(3);
        TapPad(game, PadButton.A);
        Assert.True(MapManager.instance.running);
        hold(game.Runtime, true);
        game.Host.Step(20);
        hold(game.Runtime, false);
        game.Host.Step();
        return MapManager.instance.moveDistance;
    }

    [Fact]
    public void TheDpadAndTheStickSteerAsTheArrowKeysDo()
    {
        var key = Steer((r, on) => { if (on) r.Keyboard.FeedDown(Key.Right); else r.Keyboard.FeedUp(Key.Right); });
        var dpad = Steer((r, on) => r.Gamepad.FeedButton(PadButton.DpadRight, on));
        var stick = Steer((r, on) => r.Gamepad.FeedLeftStick(on ? new Vector2(1f, 0.1f) : Vector2.Zero));
        var halfStick = Steer((r, on) => r.Gamepad.FeedLeftStick(on ? new Vector2(0.6f, 0f) : Vector2.Zero));
        var left = Steer((r, on) => r.Gamepad.FeedLeftStick(on ? new Vector2(-1f, 0f) : Vector2.Zero));
        // This stick is only about 0.18 from its centre, as a worn one might rest, and must not
        // steer at all.
        var resting = Steer((r, on) => r.Gamepad.FeedLeftStick(on ? new Vector2(0.15f, -0.1f) : Vector2.Zero));

        Assert.True(key > 0.5f, $"the key steered {key}");
        Assert.Equal(key, dpad, 3);
        // Compared to one decimal, where the D-pad must match the key to three, as this stick is
        // also tilted slightly upward.
        Assert.Equal(key, stick, 1);
        // A stick at 0.6 must land between 30 and 70 percent of the key's distance: for a key that
        // steers 2, between 0.6 and 1.4.
        Assert.InRange(halfStick, key * 0.3f, key * 0.7f);
        Assert.True(left < -0.5f, $"the stick to the left steered {left}");
        Assert.Equal(0f, resting);
    }

    [Fact]
    public void APressesTheStartAndTheNextLevelControls()
    {
        using var game = MainSceneFixture.Start();
        game.Host.Step(3);
        Assert.False(MapManager.instance.running);

        TapPad(game, PadButton.A);
        Assert.True(MapManager.instance.running);

        // Brings up the next-level panel directly, which spares the test from playing the level to
        // its end.
        UIController.instance.ShowNext();
        game.Host.Step(30);
        TapPad(game, PadButton.A);
        Assert.True(Log.Contains("Game End"));
    }

    [Fact]
    public void StartPausesAndTheDpadWalksThePauseAndSettingsPanels()
    {
        using var game = MainSceneFixture.Start();
        Assert.True(game.PlayUntil(() => MapManager.instance.running, 600), "the run never started");
        game.PlayUntil(() => false, 30);
        // Lets go of a pointer that the built-in player may still hold from steering.
        game.Host.Release();
        var pause = PauseController.Instance!;
        var focus = game.Runtime.UiFocus;

        TapPad(game, PadButton.Start, 12);
        Assert.True(pause.IsPaused);
        Assert.Same(pause.ResumeButton, focus.Focused);
        TapPad(game, PadButton.DpadDown);
        Assert.Same(pause.RestartButton, focus.Focused);
        TapPad(game, PadButton.DpadDown);
        // Up must undo exactly one Down: from Settings back to Restart, then to Settings again.
        TapPad(game, PadButton.DpadUp);
        TapPad(game, PadButton.DpadDown);
        Assert.Same(pause.SettingsButton, focus.Focused);

        TapPad(game, PadButton.A, 12);
        Assert.True(pause.SettingsShown);
        Assert.NotNull(focus.Focused);
        Assert.NotSame(pause.SettingsButton, focus.Focused);
        // Down and down again comes to Back, the settings panel's lowest button.
        for (var i = 0; i < 8 && focus.Focused != pause.BackButton; i++) TapPad(game, PadButton.DpadDown);
        // The walk stops as soon as Back has the focus and gives up after eight presses, so adding
        // buttons to the panel can make this fail.
        Assert.Same(pause.BackButton, focus.Focused);
        TapPad(game, PadButton.A, 12);
        Assert.False(pause.SettingsShown);
        Assert.True(pause.IsPaused);

        TapPad(game, PadButton.Start, 12);
        Assert.False(pause.IsPaused);
        Assert.True(MapManager.instance.running);
    }
}
