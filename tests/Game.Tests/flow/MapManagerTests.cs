/*
 * Drives the run controller: steering by drag, forward motion, the finish line, pausing and the
 * end of a level. Running gives a scene whose level is built and whose run is on; tests that need
 * the state before the run call FlowScene.Start themselves. Input is fed to the host and takes
 * effect in the next step, so a step follows each gesture. A steering drag sets moveDistance, the
 * target, and the hand then moves towards it over the following steps. The expected distances rest
 * on 60 steps per second and the speeds set in FlowScene.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game.Tests.Flow;

public class MapManagerTests
{
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// The step builds the level before GameStart, and placing the pointer first keeps its jump to
    /// the centre out of the run.
    /// </summary>
    private static FlowScene Running(EditorListOption mode = EditorListOption.Hand)
    {
        var scene = FlowScene.Start(mode: mode);
        scene.Host.MoveTo(Centre);
        scene.Host.Step();
        scene.Map.GameStart();
        return scene;
    }

    [Fact]
    public void ADragPastTheEdgeIsClampedAndTheHandStopsInsideTheBand()
    {
        var scene = Running();
        scene.Host.Press(Centre);
        scene.Host.Step();
        // A full-screen drag moves 1 + wide × speedHand = 4 units; the target stops at wide / 2.
        scene.Host.MoveBy(new Vector2(1280, 0));
        scene.Host.Step();
        Assert.Equal(3f, scene.Map.moveDistance, 5);
        var max = 0f;
        for (var i = 0; i < 300; i++)
        {
            scene.Host.Step();
            max = MathF.Max(max, scene.Map.hand.LocalPosition.X);
        }
        // The target is 3 but the hand stays short of 2.5. InRange includes its upper bound, so
        // the small subtraction makes 2.5 itself fail.
        Assert.InRange(max, 2.3f, 2.5f - 1e-6f);
        // From 3, a drag of -3000 pixels is worth about -3000 / 1280 × 4 = -9.4 units, so the
        // target is clamped at the other edge.
        scene.Host.MoveBy(new Vector2(-3000, 0));
        scene.Host.Step();
        Assert.Equal(-3f, scene.Map.moveDistance, 5);
        scene.Detach();
    }

    [Fact]
    public void MotionWithoutAPressDoesNotSteer()
    {
        // Uses the Drag mode, where pointer motion alone must leave both the target and the press
        // flag untouched.
        var scene = Running(EditorListOption.Drag);
        scene.Host.MoveBy(new Vector2(300, 0));
        scene.Host.Step(2);
        Assert.Equal(0f, scene.Map.moveDistance);
        Assert.False(scene.Map.inputStart);
        scene.Detach();
    }

    [Fact]
    public void AReleaseWithoutMotionLeavesThePressFlagOn()
    {
        var scene = Running();
        scene.Host.Tap(Centre);
        scene.Host.Step();
        // The tap released the pointer without moving it, and the flag is still on. The second
        // press below includes motion, and only then does the release clear it.
        Assert.True(scene.Map.inputStart);
        scene.Host.Press(Centre);
        scene.Host.Step();
        scene.Host.MoveBy(new Vector2(10, 0));
        scene.Host.Step();
        scene.Host.Release();
        scene.Host.Step();
        Assert.False(scene.Map.inputStart);
        scene.Detach();
    }

    [Fact]
    public void AFastSteeringRateJumpsToTheTargetInOneStep()
    {
        var scene = Running();
        // 600 over a step of 1/60 s is a factor of 10, far more than the 1.5 units call for, so
        // the step has to be capped or the hand would overshoot.
        scene.Map.speedLr = 600f;
        scene.Map.moveDistance = 1.5f;
        scene.Host.Step();
        Assert.Equal(1.5f, scene.Map.hand.LocalPosition.X, 5);
        scene.Detach();
    }

    [Fact]
    public void TheRunMovesForwardOnlyWhileOnButTheSideSceneryAlwaysFollows()
    {
        var scene = FlowScene.Start();
        scene.Host.Step();
        // Set while the run is off, so the hand must stay at 0 even with a target waiting.
        scene.Map.moveDistance = 1f;
        scene.Map.player.Position = new Vector3(0, 0, 5);
        scene.Host.Step(30);
        Assert.Equal(new Vector3(0, 0, 5), scene.Map.player.Position);
        Assert.Equal(0f, scene.Map.hand.LocalPosition.X);
        Assert.Equal(new Vector3(0, 0, 5), scene.Map.runwaySide.Position);

        scene.Map.GameStart();
        scene.Host.Step(60);
        // 60 steps of 0.1 units add 6 to the starting 5.
        Assert.Equal(11f, scene.Map.player.Position.Z, 2);
        // The frame step runs before the physics step, so the scenery trails by one step.
        Assert.Equal(scene.Map.player.Position.Z - 0.1f, scene.Map.runwaySide.Position.Z, 3);
        scene.Detach();
    }

    /// <summary>
    /// Makes an object that can touch the finish line. All movers have the same body and size, so
    /// only the tag can make the line treat them differently.
    /// </summary>
    private static SceneObject Mover(string tag, Transform parent)
    {
        var obj = new SceneObject(tag, parent) { Tag = tag };
        obj.AddComponent<Body>();
        obj.AddComponent(new SphereVolume { Radius = 0.3f });
        return obj;
    }

    [Fact]
    public void TheFinishLineStopsTheRunForASnowballOrTheHandButNotOtherThings()
    {
        var scene = Running();
        var finish = new SceneObject("Finish");
        finish.Transform.Position = new Vector3(0, 0, 3);
        // The box is 0.2 deep around z = 3, so its near face lies at 2.9.
        finish.AddComponent(new BoxVolume { Size = new Vector3(10, 2, 0.2f) });
        finish.AddComponent<PhaseCheck>();
        var tree = Mover("tree", scene.Map.player);
        tree.Transform.LocalPosition = new Vector3(0, 0, 2);
        Mover("hand", scene.Map.player);
        // 15 steps carry the player 1.5 units. The tree, 2 ahead with a radius of 0.3, touches the
        // line after 2.9 - 2.3 = 0.6 and is therefore well into it while the run goes on.
        scene.Host.Step(15);
        Assert.True(scene.Map.running);
        Assert.True(scene.Host.StepUntil(() => !scene.Map.running, 30));
        // This scene has no finale to hand over to.
        Tweens.KillAll();
        var stoppedAt = scene.Map.player.Position.Z;
        // The chain's snowball, ahead of the player, meets the line first; the tree would have at 0.6.
        Assert.InRange(stoppedAt, 1.5f, 3.5f);
        scene.Host.Step(10);
        Assert.Equal(stoppedAt, scene.Map.player.Position.Z);
        scene.Detach();
    }

    [Fact]
    public void OnlyTheFirstNextPhaseSendsTheChainToTheStand()
    {
        var scene = Running();
        // The number of active tweens stands in for the chain's movement: the first call must
        // raise it, and the second must leave it unchanged.
        var before = Tweens.ActiveCount;
        scene.Map.NextPhase();
        var moving = Tweens.ActiveCount;
        Assert.True(moving > before);
        scene.Map.NextPhase();
        Assert.Equal(moving, Tweens.ActiveCount);
        Assert.False(scene.Map.running);
        // This scene has no finale to hand over to.
        Tweens.KillAll();
        scene.Detach();
    }

    /// <summary>
    /// A level that asks for 0 snowballs still gets one, because the run needs a first ball to
    /// steer.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void ALevelStartsWithAtLeastOneSnowball(int snowball, int expected)
    {
        var scene = FlowScene.Start(snowball: snowball);
        scene.Host.Step();
        Assert.Equal(expected, SnowballController.instance.SnowballList.Count);
        Assert.Same(SnowballController.instance.SnowballList[0], scene.Map.firstBall);
        scene.Detach();
    }

    [Fact]
    public void TheFirstBallTakesTheHandsLateralPosition()
    {
        var scene = Running();
        scene.Map.moveDistance = 1f;
        // Two seconds give the hand and the ball time to settle before they are compared.
        scene.Host.Step(120);
        Assert.Equal(scene.Map.hand.LocalPosition.X, scene.Map.firstBall!.Transform.LocalPosition.X, 5);
        scene.Detach();
    }

    [Fact]
    public void PauseStopsTheRunAndResumesAfterItsTime()
    {
        var scene = Running();
        // A pause of 0 sets no time for resuming: three seconds later the run is still off, and it
        // takes GameStart to turn it on.
        scene.Map.Pause(0f);
        scene.Host.StepSeconds(3f);
        Assert.False(scene.Map.running);
        scene.Map.GameStart();
        scene.Map.Pause(2f);
        // The checks at 1.9 s and 2.1 s enclose the two-second pause.
        scene.Host.StepSeconds(1.9f);
        Assert.False(scene.Map.running);
        scene.Host.StepSeconds(0.2f);
        Assert.True(scene.Map.running);
        scene.Detach();
    }

    [Fact]
    public void GameEndReportsAdvancesSavesKillsTimersAndReloads()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", 1);
        var scene = FlowScene.Start(prefs: prefs);
        scene.Host.Step();
        scene.Map.GameStart();
        // Leaves a timer pending on purpose; if GameEnd let it live, it would switch the run back
        // on after the level has ended.
        scene.Map.Pause(0.5f);
        scene.Events.Clear();
        Log.ClearRecent();
        // The count goes on across scenes, so only the difference from this value matters.
        var loads = Scenes.LoadCount;
        scene.Map.GameEnd(true);
        // The order shows the steps: the end is reported with the old index 1, and then the level
        // goes up and reports 2.
        Assert.Equal(["level:LevelEnd:1", "level:LevelUp:2"], scene.Events);
        Assert.True(Log.Contains("Game End"));
        Assert.Equal(2, prefs.GetInt("levelIndex"));
        Assert.False(scene.Map.running);
        Assert.Equal(0, Tweens.ActiveCount);
        scene.Host.Step();
        // GameEnd only requests the reload, which happens in the next step.
        Assert.Equal(loads + 1, Scenes.LoadCount);
        // Read through the static instance because the reload replaces the scene's objects; the 2
        // comes back from the saved preferences.
        Assert.Equal(2, LevelController.instance.levelIndex);
        scene.Detach();
    }
}
