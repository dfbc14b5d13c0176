/*
 * Checks how UIController fades and hides the start, prompt and next-level panels, on a small
 * scene built by hand. Build makes the scene and hands back its parts; a test then calls the
 * controller directly and steps the host in seconds to let the fades run. Most of the cases
 * concern order, such as a call that arrives while an earlier fade is under way.
 */
using Snowline.Engine;

namespace Snowline.Game.Tests.Flow;

public class UIControllerTests
{
    private sealed class Panels
    {
        public HeadlessHost Host = null!;
        public UIController Ui = null!;
        public CanvasGroup Start = null!;
        public CanvasGroup Phase2 = null!;
        public CanvasGroup Next = null!;
    }

    /// <summary>
    /// The fields of Panels are filled inside the scene callback, so they can be used only once
    /// StartScene has run it.
    /// </summary>
    private static Panels Build()
    {
        var p = new Panels();
        p.Host = HeadlessHost.StartScene(() =>
        {
            var root = new SceneObject("UI");
            p.Start = new SceneObject("Start", root.Transform).AddComponent<CanvasGroup>();
            p.Phase2 = new SceneObject("Phase2", root.Transform).AddComponent(new CanvasGroup { Alpha = 0f });
            var next = new SceneObject("Next", root.Transform);
            p.Next = next.AddComponent(new CanvasGroup { Alpha = 0f });
            next.SetActive(false);
            // The controller sits on the root above the three panels, so switching its object off
            // hides them together. Player and Run lie outside that root and stay active.
            p.Ui = root.AddComponent(new UIController { gameStartPanel = p.Start, gamePhase2 = p.Phase2, gameNext = p.Next });
            var player = new SceneObject("Player");
            var run = new SceneObject("Run");
            run.AddComponent(new PathManager { player = player.Transform, hand = new SceneObject("Hand", player.Transform).Transform, runwaySide = new SceneObject("Side").Transform, wide = 6f });
            run.AddComponent(new LevelController { canntSave = false });
        });
        return p;
    }

    [Fact]
    public void HidePhaseWhileHiddenDoesNothing()
    {
        var p = Build();
        p.Ui.SceneObject.SetActive(false);
        // Set to full by hand, so that a fade started by mistake would show as a lower value.
        p.Phase2.Alpha = 1f;
        p.Ui.HidePhase();
        p.Host.StepSeconds(0.5f);
        Assert.Equal(1f, p.Phase2.Alpha);
        Assert.False(Tweens.IsTweening(p.Phase2));
    }

    [Fact]
    public void PhaseShowsThePromptAndHidePhaseFadesItAndHidesThePanels()
    {
        var p = Build();
        p.Ui.Phase();
        Assert.False(p.Start.SceneObject.ActiveSelf);
        p.Host.StepSeconds(0.3f);
        Assert.Equal(1f, p.Phase2.Alpha);
        p.Ui.HidePhase();
        // The second call comes while the first fade runs and must not disturb it.
        p.Ui.HidePhase();
        p.Host.StepSeconds(0.3f);
        Assert.Equal(0f, p.Phase2.Alpha);
        Assert.False(p.Ui.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ShowNextDuringAHidePhaseFadeKeepsThePanelsShownAndThePromptClear()
    {
        var p = Build();
        p.Ui.Phase();
        p.Host.StepSeconds(0.3f);
        p.Ui.HidePhase();
        p.Host.StepSeconds(0.1f);
        // Comes 0.1 seconds into the fade. The prompt must be clear at once, before another frame
        // runs.
        p.Ui.ShowNext();
        Assert.Equal(0f, p.Phase2.Alpha);
        // Long enough for the interrupted fade to have ended; its closing step must no longer hide
        // the panels.
        p.Host.StepSeconds(0.5f);
        Assert.True(p.Ui.SceneObject.ActiveSelf);
        Assert.True(p.Next.SceneObject.ActiveSelf);
        Assert.Equal(0f, p.Phase2.Alpha);
        Assert.Equal(1f, p.Next.Alpha);
    }

    [Fact]
    public void GameStartLogsHidesThePanelsAndGameEndBringsTheStartPanelBack()
    {
        var p = Build();
        // Drops earlier messages, so that the log checks below can be met only by this test's own
        // calls.
        Log.ClearRecent();
        var map = MapManager.instance;
        p.Ui.GameStart();
        Assert.True(Log.Contains("UI game start"));
        Assert.True(map.running);
        Assert.False(p.Ui.SceneObject.ActiveSelf);
        p.Ui.ShowNext();
        p.Host.StepSeconds(0.3f);
        p.Ui.GameEnd();
        Assert.True(Log.Contains("UI game end"));
        p.Host.StepSeconds(0.3f);
        Assert.False(p.Next.SceneObject.ActiveSelf);
        Assert.True(p.Start.SceneObject.ActiveSelf);
        Assert.Equal(1f, p.Start.Alpha);
    }
}
