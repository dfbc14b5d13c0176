using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Ends a play-test on Escape or at the level's end; trying the level again plays it again.</summary>
public sealed class PlayTestWatch : Component, IFrameStep
{
    public EditorSession Session = null!;

    // Escape ends the play-test here, so it does not pause; first-frame calls come before any frame's work.
    protected override void OnFirstFrame()
    {
        if (SceneObject.FindFirst<PauseController>() is { } pause) pause.Enabled = false;
        // The level plays alone, but the start panel names it by its place in the file.
        if (SceneObject.Runtime.Services.Find<LevelController>() is { } levels) levels.levelNumber = Session.Model.LevelIndex + 1;
    }

    // Only the level's end moves a play-test's one level past the end of its list.
    protected override void OnDestroyed()
    {
        if (SceneObject.Runtime.Services.Find<LevelController>() is { randomLevel: true }) Session.LevelEnded();
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (Keyboard.WentDown(Key.Escape)) Session.EndPlayTest();
    }
}
