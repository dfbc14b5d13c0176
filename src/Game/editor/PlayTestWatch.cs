using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Ends a play-test on Escape; the level's own end reloads the scene, which brings the editor back too.</summary>
public sealed class PlayTestWatch : Component, IFrameStep
{
    public EditorSession Session = null!;

    // Escape ends the play-test here, so it does not pause; first-frame calls come before any frame's work.
    protected override void OnFirstFrame()
    {
        if (SceneObject.FindFirst<PauseController>() is { } pause) pause.Enabled = false;
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (Keyboard.WentDown(Key.Escape)) Session.EndPlayTest();
    }
}
