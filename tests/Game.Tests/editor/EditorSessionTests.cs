/*
 * Runs the level editor without a window on a small two-level file and checks what the scene holds
 * after edits, play tests and attempts to close. The constructor builds the editor, starts a game
 * session with the editor as its scene and steps it a few frames. Each test then changes the model
 * directly or presses keys, steps again so the change takes effect, and reads the scene. Analytics
 * events are gathered in one list, so a test can demand that none were sent. Dispose has to undo
 * the static subscriptions and remove the temporary folder.
 */
using System.Numerics;
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game.Tests.Editor;

/// <summary>The editor running headless on the real main scene, driven through its keys.</summary>
public sealed class EditorSessionTests : IDisposable
{
    /// <summary>
    /// The first level's two obstacles are the 2 that Built() is compared with, and its "snowball":
    /// 2 is the chain length a play test starts with. The second level exists to be switched to.
    /// </summary>
    private const string Levels = """
        [
          {"levelname": "Try", "snowball": 2, "map": {"length": 4, "seed": 5},
           "obstacles": [{"template": "SnowflakeStrip", "index": 0}, {"template": "Block", "index": 2, "position": "Left", "wide": 1.3}]},
          {"levelname": "Second", "map": {"length": 3, "seed": 2}}
        ]
        """;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("snowline-editor-");
    private readonly List<string> _events = new();
    private readonly EditorSession _editor;
    private readonly GameSession _game;

    public EditorSessionTests()
    {
        // The sink is static and outlives the test, so Dispose must remove these same handlers or
        // later tests would keep writing to this list.
        VexlorAnalyticsManager.Sink.DesignEvent += _events.Add;
        VexlorAnalyticsManager.Sink.TrackEvent += _events.Add;
        // Only a path is given here; nothing is at that path until the editor saves, which the
        // last test relies on.
        var file = LevelFile.FromText(Levels, Path.Combine(_folder.FullName, "levels.json"), out _)!;
        _editor = new EditorSession(new EditModel(file));
        _game = GameSession.Start(new SessionOptions { Scene = _editor.Register, PlayerSeed = null });
        Steps(3);
    }

    public void Dispose()
    {
        VexlorAnalyticsManager.Sink.DesignEvent -= _events.Add;
        VexlorAnalyticsManager.Sink.TrackEvent -= _events.Add;
        _folder.Delete(true);
    }

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++) _game.Step();
    }

    /// <summary>
    /// The key is down for exactly one frame, then two more frames run so that a scene change it
    /// set off is done before the asserts.
    /// </summary>
    private void Press(Key key)
    {
        _game.Runtime.Keyboard.FeedDown(key);
        _game.Step();
        _game.Runtime.Keyboard.FeedUp(key);
        Steps(2);
    }

    /// <summary>
    /// Counts the objects built under the generator's tile, which shows the scene's state rather
    /// than the model's.
    /// </summary>
    private static int Built() => SceneObject.FindFirst<ObstacleGenerator>()!.Transform.Find(ObstacleGenerator.TileName)!.ChildCount;

    [Fact]
    public void TheEditorShowsTheLevelAsBuiltAndEveryEditBuildsItAgain()
    {
        Assert.NotNull(SceneObject.FindFirst<EditorController>());
        Assert.Equal(2, Built());
        // No snowball controller means the level is shown but not played.
        Assert.Null(SceneObject.FindFirst<SnowballController>());
        _editor.Model.Place("FirePatch", 1, 3, 0f, false, Vector3.Zero);
        Steps(1);
        Assert.Equal(3, Built());
        _editor.Model.Undo();
        Steps(1);
        Assert.Equal(2, Built());
        Assert.Empty(_events);
    }

    [Fact]
    public void APlayTestRunsTheRealGameAndEscapeBringsTheEditorBackAsItWas()
    {
        _editor.Model.Select(1);
        _editor.Camera.Yaw = 30f;
        Press(Key.F5);
        Assert.True(_editor.PlayTesting);
        Assert.Null(SceneObject.FindFirst<EditorController>());
        Assert.NotNull(MapManager.instance);
        // Two snowballs is the level's own setting, so the play test has read the edited level.
        Assert.Equal(2, SnowballController.instance.SnowballList.Count);
        Assert.Equal(2, Built());

        Press(Key.Escape);
        Assert.False(_editor.PlayTesting);
        Assert.NotNull(SceneObject.FindFirst<EditorController>());
        Assert.Equal(1, _editor.Model.Selection);
        Assert.Equal(30f, _editor.Camera.Yaw);
        // Escape must end the play test without leaving the game paused or the clock slowed.
        Assert.False(PauseController.Instance?.IsPaused ?? false);
        Assert.Equal(1f, _game.Runtime.Clock.TimeScale);
        Assert.Empty(_events);
    }

    [Fact]
    public void TheLevelsEndAlsoReturnsToTheEditorAndReportsNothing()
    {
        Press(Key.F5);
        // Ends the level by a direct call, so the run need not be played through.
        MapManager.instance.GameEnd(true);
        Steps(2);
        Assert.False(_editor.PlayTesting);
        Assert.NotNull(SceneObject.FindFirst<EditorController>());
        Assert.Empty(_events);
    }

    [Fact]
    public void TryingAgainInAPlayTestPlaysTheLevelAgain()
    {
        _editor.Model.SwitchLevel(1);
        Press(Key.F5);
        // The model counts levels from 0 and levelNumber from 1, so index 1 is level 2.
        Assert.Equal(2, LevelController.instance.levelNumber);
        MapManager.instance.GameRetry();
        Steps(2);
        Assert.True(_editor.PlayTesting);
        // The watch must be there in the second run as well, and Escape must still end it.
        Assert.NotNull(SceneObject.FindFirst<PlayTestWatch>());
        Press(Key.Escape);
        Assert.False(_editor.PlayTesting);
    }

    [Fact]
    public void ALevelTheCheckerRefusesIsNotPlayTested()
    {
        _editor.Model.SetLevelField("snowball", 99);
        Steps(1);
        Press(Key.F5);
        Assert.False(_editor.PlayTesting);
        Assert.NotNull(SceneObject.FindFirst<EditorController>());
    }

    [Fact]
    public void LeavingWithUnsavedEditsAsksAndSaveAndLeaveWritesTheFileFirst()
    {
        Assert.True(_editor.MayClose());
        _editor.Model.Place("Block", 1, 3, 0f, false, Vector3.Zero);
        Steps(1);
        // Asking to close with an unsaved edit is refused; Escape then does not quit either, and
        // only Enter saves and leaves.
        Assert.False(_editor.MayClose());
        Press(Key.Escape);
        Assert.False(_game.Runtime.QuitRequested);
        Assert.False(_editor.MayClose());
        Press(Key.Enter);
        Assert.True(_game.Runtime.QuitRequested);
        // The file's own Block is at index 2, so a Block at index 1 can only come from the edit
        // made above.
        Assert.Contains("\"Block\", \"index\": 1", File.ReadAllText(_editor.Model.File.FilePath));
    }

    [Fact]
    public void ClosingDuringAPlayTestWithUnsavedEditsGoesBackToTheEditorToAsk()
    {
        _editor.Model.SetLevelField("snowball", 3);
        Press(Key.F5);
        // The refusal also starts the way back: no key is pressed before PlayTesting turns false.
        Assert.False(_editor.MayClose());
        Steps(3);
        Assert.False(_editor.PlayTesting);
        Press(Key.Escape);
        Assert.False(_game.Runtime.QuitRequested);
        // Neither the refused close nor Escape may save by itself.
        Assert.False(File.Exists(_editor.Model.File.FilePath));
    }
}
