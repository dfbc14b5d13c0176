using System.Globalization;
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game;

/// <summary>
/// The level editor in a game of its own: scene 0 is the real main scene with the editor laid
/// over it, or, for a play-test, the real main scene playing the edited level alone. What must
/// outlive a scene load (the edits, the camera, the selection) lives here. The game keeps its
/// preferences in memory and reports no event, so neither editing nor play-testing leaves a trace.
/// </summary>
public sealed class EditorSession
{
    /// <summary>The root objects of the main scene the editor shows; the rest (player, panels, cameras of play) sleeps.</summary>
    private static readonly string[] Shown = { "Pool", "Sun", "RunwaySide", "Runway", "RunwayStart", "RunwayEnd", "Obstacles", "Trees", "MainCamera", "Levels" };

    private bool _playTestNext;
    private bool _returnNext;

    public EditorSession(EditModel model)
    {
        Model = model;
        Templates = new SceneTemplates();
    }

    public EditModel Model { get; }

    public SceneTemplates Templates { get; }

    public EditorCamera Camera { get; } = new();

    /// <summary>The palette entry that follows the pointer; -1 for none.</summary>
    public int Picked { get; set; } = -1;

    public bool PlayTesting { get; private set; }

    /// <summary>A line for the status bar that outlives a scene load; the editor shows it and clears it.</summary>
    public string? Notice { get; set; }

    /// <summary>Set when the window was closed during a play-test: the editor asks about unsaved edits once it is back.</summary>
    public bool LeaveAsked { get; set; }

    /// <summary>Whether the window may close now: the editor's answer, or after a play-test returns, its question.</summary>
    public bool MayClose()
    {
        if (!PlayTesting || !Model.IsDirty) return PlayTesting || AllowClose();
        LeaveAsked = true;
        EndPlayTest();
        return false;
    }

    /// <summary>The editor when the window's close button is pressed: true when it may close now; with unsaved edits it asks first.</summary>
    public Func<bool> AllowClose { get; set; } = () => true;

    /// <summary>Registers the editor as the game's scene 0 on a fresh runtime.</summary>
    public void Register(Runtime runtime, int index)
    {
        VexlorAnalyticsManager.Silence(runtime);
        runtime.Scenes.Register(index, MainScene.SceneName, Build);
    }

    /// <summary>Starts a play-test of the level being edited at the end of this frame; false, with the reason, when the checker refuses the level.</summary>
    public bool StartPlayTest(out string? why)
    {
        var check = Model.Check();
        why = check.Entry is null ? (check.LevelErrors.Count > 0 ? check.LevelErrors[0] : "the checker refuses this level") : null;
        if (why is not null) return false;
        _playTestNext = true;
        Tweens.KillAll();
        Scenes.Load(SnowlineGame.MainSceneIndex);
        return true;
    }

    /// <summary>Back from a play-test to the editor, at the end of this frame.</summary>
    public void EndPlayTest()
    {
        _returnNext = true;
        Tweens.KillAll();
        Scenes.Load(SnowlineGame.MainSceneIndex);
    }

    /// <summary>The play-test's level came to its end: the next load is the editor's.</summary>
    internal void LevelEnded() => _returnNext = true;

    private void Build()
    {
        // A play-test reloaded for another reason (try again) plays the level again.
        if (_playTestNext || (PlayTesting && !_returnNext))
        {
            _playTestNext = false;
            PlayTesting = true;
            BuildPlayTest();
            return;
        }
        _returnNext = false;
        if (PlayTesting) Log.Info("Play-test over; back in the editor");
        PlayTesting = false;
        BuildEditor();
    }

    private void BuildEditor()
    {
        var scene = new MainScene(Catalog("[]"), Templates);
        scene.Build();
        foreach (var root in Runtime.Current.RootObjects)
            if (Array.IndexOf(Shown, root.Name) < 0) root.SetActive(false);
        new SceneObject("Editor").AddComponent(new EditorController { Session = this });
    }

    private void BuildPlayTest()
    {
        var level = Model.Level;
        Log.Info($"Play-testing level {Model.LevelIndex.ToString(CultureInfo.InvariantCulture)} \"{level.Name}\"; Escape returns to the editor");
        Prefs.SetInt("levelIndex", 0);
        var scene = new MainScene(Catalog("[" + level.Node!.ToJsonString() + "]"), Templates);
        scene.Build();
        new SceneObject("PlayTest").AddComponent(new PlayTestWatch { Session = this });
    }

    private LevelCatalog Catalog(string json) => LevelCatalog.Parse(json, Model.File.FilePath, SceneTemplates.ObstacleNames);
}
