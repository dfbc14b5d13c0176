/*
 * Plays the real main scene on a headless host and checks what pausing, restarting, quitting, the
 * settings panel and the progress bar do to the running game. A test starts a fixture, sometimes
 * through Running, which gets past the start panel, then feeds input with Key or TapButton and
 * lets frames pass so that panels can fade. Results are read from the scene's static instances,
 * the runtime and the stored preferences, so a fixture has to be started before Pause or
 * MapManager is touched. Tests about saving use a real file in a temporary folder, because only a
 * second read from disk proves that a value was written.
 */
using System.Numerics;
using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Flow;

public class PauseTests
{
    /// <summary>Frames for a panel to fade in far enough to take a tap.</summary>
    private const int FadeFrames = 12;

    /// <summary>
    /// Looked up again at each use, so that no test holds on to a controller across the scene load
    /// that a restart causes.
    /// </summary>
    private static PauseController Pause => PauseController.Instance!;

    /// <summary>The real game, past the start panel and some way into the run.</summary>
    private static MainSceneFixture Running(Preferences? prefs = null, int frames = 60)
    {
        // The caller owns the returned fixture and disposes it with using. Pass prefs to begin
        // from a stored level or stored settings.
        var game = MainSceneFixture.Start(prefs);
        Assert.True(game.PlayUntil(() => MapManager.instance.running, 600), "the run never started");
        // A condition that is never true makes this play on for the full number of frames, so the
        // result says nothing and is dropped.
        game.PlayUntil(() => false, frames);
        return game;
    }

    /// <summary>Taps a button where it shows on screen, as a player would, and runs the frame.</summary>
    private static void TapButton(MainSceneFixture game, UiButton button)
    {
        var runtime = game.Runtime;
        // The built-in player may have left the pointer held while it steered.
        game.Host.Release();
        // The release gets a frame of its own, so that the tap below begins as a new press and
        // doesn't run into an old drag.
        game.Host.Step();
        var canvas = button.SceneObject.GetComponentInParent<Canvas>()!;
        var (width, height) = (runtime.Pointer.ScreenWidth, runtime.Pointer.ScreenHeight);
        var nodes = new List<UiNode>();
        UiLayout.Layout(canvas, width, height, nodes);
        // Single throws when the layout holds no node for the button, or more than one, so a tap
        // on a button that isn't laid out fails here and not at a later assert.
        var node = nodes.Single(n => n.Element == button);
        // The centre is worked out in canvas units and then scaled to the screen: a node with Min
        // (100, 40) and size (60, 20) has its centre at (130, 50) before the scale is applied.
        game.Host.Tap((node.Min + node.Size * 0.5f) * UiLayout.ScreenScale(canvas.ReferenceResolution, width, height));
        game.Host.Step();
    }

    /// <summary>
    /// Taps the key and waits out a fade, so the next call may tap a button on the panel it opened.
    /// Inside this class the method hides the enum's short name in expressions, which is why the
    /// keys are written as Snowline.Engine.Key.
    /// </summary>
    private static void Key(MainSceneFixture game, Key key)
    {
        game.Host.TapKey(key);
        game.Host.Step(FadeFrames);
    }

    /// <summary>
    /// Pauses in the middle of a drag, since that is when leftover pointer motion could still reach
    /// the game. Values are noted after the pause, compared after a second of further input, and
    /// compared again once the game resumes.
    /// </summary>
    [Theory]
    [InlineData(Snowline.Engine.Key.Escape)]
    [InlineData(Snowline.Engine.Key.P)]
    public void TheKeyStopsTheGameClockAndResumeGoesOnWhereItStood(Key key)
    {
        using var game = Running();
        var map = MapManager.instance;
        var clock = game.Runtime.Clock;
        // Mid-drag, as a player steering would be.
        game.Host.Press(new Vector2(640f, 300f));
        game.Host.Step();
        game.Host.MoveBy(new Vector2(40f, 0f));
        game.Host.Step();
        Key(game, key);

        Assert.True(Pause.IsPaused);
        Assert.True(Log.Contains("Game paused"));
        var z = map.player.Position.Z;
        var time = clock.Time;
        var target = map.moveDistance;
        var chainSize = SnowballController.instance.SnowballList[^1].Transform.LocalScale;
        // The pointer is still held from before the pause. Neither this long drag nor the release
        // after it may change the steering target.
        game.Host.MoveBy(new Vector2(300f, 0f));
        game.Host.Step(60);
        game.Host.Release();
        game.Host.Step();

        // These comparisons have no tolerance: a stopped clock must leave the values exactly as
        // they were, not merely close.
        Assert.Equal(z, map.player.Position.Z);
        Assert.Equal(time, clock.Time);
        Assert.Equal(target, map.moveDistance);
        Assert.Equal(chainSize, SnowballController.instance.SnowballList[^1].Transform.LocalScale);
        Assert.False(map.running);
        Assert.False(map.inputStart);

        // Counted relative to now, so that button sounds played earlier in the test don't matter.
        var buttons = game.Host.Sounds.Plays("button");
        TapButton(game, Pause.ResumeButton);
        Assert.False(Pause.IsPaused);
        Assert.Equal(buttons + 1, game.Host.Sounds.Plays("button"));
        game.Host.Step(30);
        Assert.True(map.running);
        Assert.True(map.player.Position.Z > z);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheSameKeyResumesAndWhilePausedTheGameUnderThePanelTakesNoTap()
    {
        // Running isn't used here, because the start panel must still be up beneath the pause
        // panel.
        using var game = MainSceneFixture.Start();
        game.Host.Step(5);
        Key(game, Snowline.Engine.Key.Escape);
        Assert.True(Pause.IsPaused);

        // The whole screen is the start button, but the panel lies over it.
        game.Host.Tap(new Vector2(60f, 60f));
        game.Host.Step(5);
        Assert.False(MapManager.instance.running);
        Assert.False(Log.Contains("UI game start"));

        Key(game, Snowline.Engine.Key.Escape);
        Assert.False(Pause.IsPaused);
        // IsPaused turns false before the panel has gone. With the frames inside Key this makes 24
        // for the fade-out, after which the panel's object must be inactive.
        game.Host.Step(FadeFrames);
        Assert.False(Pause.PausePanel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Starts from stored level 2, so that a restart which advanced or reset the index would show
    /// up as another number.
    /// </summary>
    [Fact]
    public void RestartPlaysTheSameLevelAgainAndKeepsTheSavedIndex()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", 2);
        using var game = Running(prefs, 200);
        var loads = game.Runtime.SceneLoadCount;
        Key(game, Snowline.Engine.Key.Escape);

        TapButton(game, Pause.RestartButton);
        // Gives the reload a few frames to finish before the new scene's instances are read.
        game.Host.Step(3);

        Assert.Equal(loads + 1, game.Runtime.SceneLoadCount);
        Assert.Equal(2, LevelController.instance.levelIndex);
        Assert.Equal(2, prefs.GetInt("levelIndex"));
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.Runtime.Audio.Paused);
        // One start event comes from the first load and one from the restart. A level-up event
        // would mean the restart had been counted as a win.
        Assert.Equal(2, game.DesignEvents.Count(e => e == "level:LevelStart:2"));
        Assert.DoesNotContain(game.DesignEvents, e => e.StartsWith("level:LevelUp", StringComparison.Ordinal));
        // The start panel is back, and the level plays through from it.
        Assert.True(game.PlayUntil(() => MapManager.instance.running, 600));
        // The wait ends as the run begins, so the player may have moved a little; the 200 frames
        // played before the restart must be gone.
        Assert.Equal(0f, MapManager.instance.player.Position.Z, 0.5f);
    }

    [Fact]
    public void QuitAsksNothingAndLeavesTheSavedFileAsItWas()
    {
        var folder = Directory.CreateTempSubdirectory("snowline-quit-");
        try
        {
            var path = Path.Combine(folder.FullName, "prefs.json");
            var prefs = Preferences.FromFile(path);
            prefs.SetInt("levelIndex", 1);
            // Read straight after SetInt with no separate save call, so this relies on the
            // preferences writing to the file at once.
            var before = File.ReadAllText(path);
            // Opens the file anew, as a later launch would. The using ends with the try block, so
            // the game is disposed before finally deletes the folder.
            using var game = Running(Preferences.FromFile(path));
            Key(game, Snowline.Engine.Key.P);

            TapButton(game, Pause.QuitButton);

            Assert.True(game.Runtime.QuitRequested);
            Assert.Equal(before, File.ReadAllText(path));
            // A headless session stops there too, rather than playing on behind the quit.
            var frame = game.Host.Frame;
            // Asking for another level must fail without running a single frame, which the
            // unchanged frame count shows.
            Assert.False(game.Session.PlayLevels(1, 10_000));
            Assert.Equal(frame, game.Host.Frame);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// The same loss of the window is tried twice: on the start panel it changes nothing, while
    /// during the run one frame is enough to pause the game and its audio.
    /// </summary>
    [Fact]
    public void LeavingTheWindowDuringTheRunPausesButNotOnTheStartPanel()
    {
        using var game = MainSceneFixture.Start();
        game.Host.Step(5);
        game.Runtime.HostActive = false;
        game.Host.Step(5);
        Assert.False(Pause.IsPaused);
        game.Runtime.HostActive = true;

        Assert.True(game.PlayUntil(() => MapManager.instance.running, 600));
        game.Host.Step(10);
        game.Runtime.HostActive = false;
        game.Host.Step();
        Assert.True(Pause.IsPaused);
        Assert.True(game.Runtime.Audio.Paused);

        // Coming back does not resume by itself: the player does.
        game.Runtime.HostActive = true;
        game.Host.Step(FadeFrames);
        Assert.True(Pause.IsPaused);
    }

    /// <summary>
    /// Changes the settings through their buttons, then reads the file with a fresh Preferences.
    /// The level index and an unrelated string are stored first, so that a save which rewrote the
    /// file with only the settings would lose them.
    /// </summary>
    [Fact]
    public void SettingsAreKeptBesideTheLevelIndexWithoutTouchingAnyOtherKey()
    {
        var folder = Directory.CreateTempSubdirectory("snowline-settings-");
        try
        {
            var path = Path.Combine(folder.FullName, "prefs.json");
            var seed = Preferences.FromFile(path);
            seed.SetInt("levelIndex", 3);
            seed.SetString("player", "kept as it is");
            using var game = MainSceneFixture.Start(Preferences.FromFile(path));
            var window = new FakeWindow();
            // The fake has to be in place before the fullscreen button is tapped, because its flag
            // is what the test reads back.
            game.Runtime.Window = window;
            game.Host.Step(5);
            Key(game, Snowline.Engine.Key.Escape);
            TapButton(game, Pause.SettingsButton);
            game.Host.Step(FadeFrames);
            Assert.True(Pause.SettingsShown);
            var panel = Pause.SettingsPanel.SceneObject.GetComponent<SettingsPanel>()!;

            TapButton(game, panel.SoundToggle);
            // Picking step 4 and then going one step down has to end at 40, so the saved value
            // checks both controls.
            TapButton(game, panel.VolumeSteps[4]);
            TapButton(game, panel.VolumeDown);
            TapButton(game, panel.FullscreenToggle);
            TapButton(game, panel.FrameRateToggle);
            TapButton(game, panel.ReducedMotionToggle);
            game.Host.Step();

            var saved = Preferences.FromFile(path);
            // The fallback of -1 tells a key that was never written from one stored as 0.
            Assert.Equal(0, saved.GetInt("soundOn", -1));
            Assert.Equal(40, saved.GetInt("soundVolume", -1));
            Assert.Equal(1, saved.GetInt("fullscreen", -1));
            Assert.Equal(1, saved.GetInt("showFrameRate", -1));
            Assert.Equal(1, saved.GetInt("reducedMotion", -1));
            Assert.Equal(3, saved.GetInt("levelIndex", -1));
            Assert.Equal("kept as it is", saved.GetString("player"));
            Assert.False(game.Runtime.Audio.SoundOn);
            // The audio volume isn't the plain percentage: 40 percent comes out as 0.16, which is
            // 0.4 × 0.4. It keeps this value even while the sound is off.
            Assert.Equal(0.16f, game.Runtime.Audio.Volume, 4);
            Assert.True(window.Fullscreen);
            Assert.Equal("40%", panel.VolumeText.Text);

            // F11 works anywhere, and Escape steps back from the settings to the pause panel.
            Key(game, Snowline.Engine.Key.F11);
            Assert.False(window.Fullscreen);
            Assert.Equal(0, Preferences.FromFile(path).GetInt("fullscreen", -1));
            Key(game, Snowline.Engine.Key.Escape);
            Assert.True(Pause.IsPaused);
            Assert.False(Pause.SettingsShown);
            TapButton(game, Pause.SettingsButton);
            game.Host.Step(FadeFrames);
            TapButton(game, Pause.BackButton);
            game.Host.Step(FadeFrames);
            Assert.False(Pause.SettingsShown);
            Assert.True(Pause.IsPaused);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// Each row gives a toggle with its label before and after one tap. The label must also be
    /// right when the panel is closed and opened again, and a second tap must bring back the first
    /// text.
    /// </summary>
    [Theory]
    [InlineData(nameof(SettingsPanel.SoundToggle), "On", "Off")]
    [InlineData(nameof(SettingsPanel.FullscreenToggle), "Off", "On")]
    [InlineData(nameof(SettingsPanel.FrameRateToggle), "Off", "On")]
    [InlineData(nameof(SettingsPanel.ReducedMotionToggle), "Off", "On")]
    public void AToggleSaysWhatItsSettingHoldsAfterAClickAndWhenThePanelOpensAgain(string name, string before, string after)
    {
        using var game = MainSceneFixture.Start();
        game.Runtime.Window = new FakeWindow();
        game.Host.Step(5);
        Key(game, Snowline.Engine.Key.Escape);
        TapButton(game, Pause.SettingsButton);
        game.Host.Step(FadeFrames);
        var panel = Pause.SettingsPanel.SceneObject.GetComponent<SettingsPanel>()!;
        // The frame rate toggle is reached through the default arm, so a new row needs an arm of
        // its own or it would test that toggle instead.
        var toggle = name switch
        {
            nameof(SettingsPanel.SoundToggle) => panel.SoundToggle,
            nameof(SettingsPanel.FullscreenToggle) => panel.FullscreenToggle,
            nameof(SettingsPanel.ReducedMotionToggle) => panel.ReducedMotionToggle,
            _ => panel.FrameRateToggle,
        };
        var label = toggle.SceneObject.GetComponentInChildren<UiText>()!;
        Assert.Equal(before, label.Text);

        TapButton(game, toggle);
        Assert.Equal(after, label.Text);

        // Steps back from the settings to the pause panel, where the settings button can be tapped
        // again.
        Key(game, Snowline.Engine.Key.Escape);
        TapButton(game, Pause.SettingsButton);
        game.Host.Step(FadeFrames);
        Assert.Equal(after, label.Text);
        TapButton(game, toggle);
        Assert.Equal(before, label.Text);
    }

    /// <summary>
    /// A step goes to the next multiple of ten, not ten away: 85 goes down to 80 and up to 90. The
    /// results stay within 0 and 100, so 0 steps down to 0 and 100 steps up to 100.
    /// </summary>
    [Theory]
    [InlineData(80, 70, 90)]
    [InlineData(85, 80, 90)]
    [InlineData(0, 0, 10)]
    [InlineData(100, 90, 100)]
    [InlineData(5, 0, 10)]
    public void VolumeStepsGoByTensFromAnyValue(int volume, int down, int up)
    {
        Assert.Equal(down, SettingsPanel.StepDown(volume));
        Assert.Equal(up, SettingsPanel.StepUp(volume));
    }

    [Fact]
    public void StoredSettingsTakeHoldWhenTheGameStartsAndBadValuesReadAsTheNearestGoodOne()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("soundOn", 0);
        // Above the range on purpose: 250 must be read as 100, which gives the full volume of 1.
        prefs.SetInt("soundVolume", 250);
        using var game = MainSceneFixture.Start(prefs);
        game.Host.Step(2);
        Assert.False(game.Runtime.Audio.SoundOn);
        Assert.Equal(1f, game.Runtime.Audio.Volume);
        // Raises the moment directly, so the test needn't win a level to show that the stored
        // sound setting silences it.
        PlayMoments.Raise(Moment.Win, Vector3.Zero);
        Assert.Equal(0, game.Host.Sounds.Plays("win"));
    }

    [Fact]
    public void TheProgressBarFillsTowardTheFinishWithTheLevelNumberAndGoesAtTheLine()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", 1);
        using var game = MainSceneFixture.Start(prefs);
        // The bar's place in the scene isn't assumed: the root objects are searched in turn and
        // the first bar found is taken.
        var bar = game.Runtime.RootObjects.Select(r => r.GetComponentInChildren<ProgressBar>()).First(b => b is not null)!;
        game.Host.Step(5);
        Assert.False(bar.Shown);

        var seen = new List<float>();
        // The condition doubles as a sampler, noting the progress whenever it is checked during
        // the run. It ends the wait when the finale begins, or gives up after 18,000 frames.
        Assert.True(game.PlayUntil(() =>
        {
            if (MapManager.instance.running) seen.Add(bar.Progress);
            return SenderController.instance.running;
        }, 60 * 60 * 5), "the finale never began");

        // The label counts from one, so stored index 1 reads as level 2.
        Assert.Equal("Level 2", bar.LevelText.Text);
        // Makes sure there are enough samples for the first, middle and last to stand for
        // different parts of the run.
        Assert.True(seen.Count > 100);
        Assert.InRange(seen[0], 0f, 0.02f);
        Assert.InRange(seen[^1], 0.97f, 1f);
        Assert.InRange(seen[seen.Count / 2], 0.2f, 0.8f);
        game.Host.Step(30);
        Assert.False(bar.Shown);
    }

    [Fact]
    public void TheProgressBarStepsAsideWhileThePauseOrSettingsPanelIsOpen()
    {
        using var game = Running();
        var bar = game.Runtime.RootObjects.Select(r => r.GetComponentInChildren<ProgressBar>()).First(b => b is not null)!;
        Assert.True(bar.Shown);

        Key(game, Snowline.Engine.Key.P);
        game.Host.Step(FadeFrames);
        Assert.False(bar.Shown);
        TapButton(game, Pause.SettingsButton);
        game.Host.Step(FadeFrames);
        Assert.True(Pause.SettingsShown);
        Assert.False(bar.Shown);

        // The first Escape only leaves the settings; the second one resumes the game.
        Key(game, Snowline.Engine.Key.Escape);
        Key(game, Snowline.Engine.Key.Escape);
        Assert.False(Pause.IsPaused);
        game.Host.Step(FadeFrames);
        Assert.True(bar.Shown);
    }

    /// <summary>
    /// Stands in for the host's window and just remembers the flag, which begins as false, so the
    /// fullscreen toggle starts at "Off".
    /// </summary>
    private sealed class FakeWindow : IHostWindow
    {
        public bool Fullscreen { get; set; }
    }
}
