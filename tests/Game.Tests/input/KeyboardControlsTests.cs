/*
 * Presses keys on the main scene through the headless host and checks that they work a panel's
 * control and steer the hand during the run. Taps go through TapKey, while held keys are fed down
 * and up by hand with frames in between. Steering is judged by MapManager's moveDistance and by
 * the press and release events it raises.
 */
using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Input;

/// <summary>The keyboard on the real main scene: a panel's control by Space or Enter, steering by the arrows and A/D.</summary>
public class KeyboardControlsTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void SpaceOrEnterPressesTheStartAndTheNextLevelControls(Key key)
    {
        using var game = MainSceneFixture.Start();
        game.Host.Step(3);
        Assert.False(MapManager.instance.running);

        game.Host.TapKey(key);
        game.Host.Step();
        Assert.True(MapManager.instance.running);
        Assert.True(Log.Contains("UI game start"));

        // Shows the next-level panel without playing the level, then gives it 30 frames before the
        // key is tapped.
        UIController.instance.ShowNext();
        game.Host.Step(30);
        game.Host.TapKey(key);
        game.Host.Step();
        Assert.True(Log.Contains("Game End"));
    }

    [Theory]
    [InlineData(Key.Right, Key.Left)]
    [InlineData(Key.D, Key.A)]
    public void HeldKeysSteerTheHandAsADragWould(Key right, Key left)
    {
        using var game = MainSceneFixture.Start();
        game.Host.Step(3);
        var keyboard = game.Runtime.Keyboard;
        var presses = 0;
        var releases = 0;
        PlayerInputController.instance.beforeDown.AddListener(() => presses++);
        PlayerInputController.instance.beforeUp.AddListener(() => releases++);

        // No steering before the run starts.
        keyboard.FeedDown(right);
        game.Host.Step(10);
        keyboard.FeedUp(right);
        game.Host.Step();
        Assert.Equal(0f, MapManager.instance.moveDistance);

        game.Host.TapKey(Key.Space);
        game.Host.Step();
        keyboard.FeedDown(right);
        game.Host.Step(20);
        var steered = MapManager.instance.moveDistance;
        Assert.True(steered > 0.5f, $"moved {steered}");
        keyboard.FeedUp(right);
        game.Host.Step(5);
        // Exactly equal after five more frames, so the hand must stop with the key and not glide
        // on.
        Assert.Equal(steered, MapManager.instance.moveDistance);
        // A single pair also proves that the key held before the start raised neither event.
        Assert.Equal((1, 1), (presses, releases));

        keyboard.FeedDown(left);
        // Held twice as long as the right key, so the hand has time to come back past the middle
        // and go below zero.
        game.Host.Step(40);
        keyboard.FeedUp(left);
        game.Host.Step();
        Assert.True(MapManager.instance.moveDistance < 0f);
        Assert.Equal((2, 2), (presses, releases));
    }
}
