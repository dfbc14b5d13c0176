/*
 * Checks what the publisher layer does at startup and across scene loads: the hook that makes the
 * manager, the markers on scene objects and the frame-rate overlay. The hooks, the log and the
 * analytics sink are static and shared by the whole process. The constructor therefore clears the
 * log, Dispose shuts the publisher down and resets the hooks, and tests that listen to the sink
 * detach in a finally block.
 */
using System.Numerics;
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game.Tests.Publisher;

public sealed class BootstrapTests : IDisposable
{
    public BootstrapTests() => Log.ClearRecent();

    public void Dispose()
    {
        // The publisher is process-wide, so it is stopped after each test, with a limit of one
        // second.
        VexlorPublisher.Current.Shutdown(TimeSpan.FromSeconds(1));
        StartupHooks.ResetForTests();
    }

    [Fact]
    public void TheHookMakesOneKeptManagerThatStartsTheFacadeAndSendsTheFirstEventOncePerProcess()
    {
        StartupHooks.ResetForTests();
        // Installing twice must not register the hook twice; the single init line in the log
        // checks this at the end.
        VexlorInitializeSettings.Install();
        VexlorInitializeSettings.Install();
        var events = new List<string>();
        // Kept in a variable so that the same delegate is removed in the finally block. The sink
        // is static, and a handler left behind would go on recording during other tests.
        Action<string> record = events.Add;
        VexlorAnalyticsManager.Sink.DesignEvent += record;
        try
        {
            Rand.Seed(0);
            var runtime = new Runtime();
            // Set to a value other than 60, so that the check after the start proves the hook
            // changed it.
            runtime.Clock.TargetFrameRate = 30;
            runtime.Scenes.Register(0, "Main", () => new SceneObject("Level"));
            var host = new HeadlessHost(runtime);
            runtime.Start(0);
            Assert.Equal(60, runtime.Clock.TargetFrameRate);
            host.Step(2);
            // Reloading the scene must neither make a second manager nor send the first event
            // again.
            Scenes.Load(0);
            host.Step(2);
            // A second game in the same process runs no hook.
            var second = new Runtime();
            second.Scenes.Register(0, "Main", () => new SceneObject("Level"));
            second.Start(0);
        }
        finally
        {
            VexlorAnalyticsManager.Sink.DesignEvent -= record;
        }
        Assert.Equal(["Basic:Pre_start:Pre_start"], events);
        Assert.Equal(1, Log.Count("vexlor manager init"));
        var init = Log.Lines.ToList().FindIndex(l => l.Text == "vexlor manager init");
        // The constructor emptied the log, so index 0 means that the manager's init line came
        // before anything else was logged.
        Assert.Equal(0, init);
    }

    [Fact]
    public void TheManagerSurvivesReloadsWithItsFacadeAndOverlay()
    {
        var host = HeadlessHost.StartScene(() => new SceneObject("Level"));
        var manager = VexlorResources.Load(VexlorResources.ManagerPath)!.Instantiate();
        host.Step(1);
        // Loading the scene again removes its ordinary objects. The manager, the analytics facade
        // and the attribution client must live through it.
        Scenes.Load(0);
        host.Step(2);
        Assert.True(manager.IsAlive);
        Assert.True(manager.GetComponent<VexlorManager>()!.logFlg);
        Assert.NotNull(manager.GetComponentInChildren<VXFpsManager>());
        Assert.True(VexlorAnalyticsManager.Instance.SceneObject.IsAlive);
        Assert.True(VexlorAnalyticsManager.Instance.AttributionClient!.SceneObject.IsAlive);
    }

    [Fact]
    public void AnImpressionMarkerReportsEachTimeItIsShownAndAHideMarkerKeepsItsObjectOff()
    {
        SceneObject panel = null!, hidden = null!, kept = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            panel = new SceneObject("Panel");
            panel.AddComponent(new Impression { sort = "UI", position = "StartPanel" });
            hidden = new SceneObject("Hidden");
            hidden.AddComponent<AndroidHide>();
            // Its parent is kept hidden, so this marker must not report, even when the test tries
            // to show the parent.
            new SceneObject("Child", hidden.Transform).AddComponent(new Impression { sort = "never", position = "shown" });
            new SceneObject("Cn").AddComponent<AndroidCNHide>();
            kept = new SceneObject("Kept");
            kept.AddComponent<DontDestroyScript>();
        });
        var events = new List<string>();
        Action<string> record = events.Add;
        VexlorAnalyticsManager.Sink.DesignEvent += record;
        try
        {
            // Recording began after the scene was built, so the one event expected below comes
            // from this hide and show.
            panel.SetActive(false);
            panel.SetActive(true);
            // Tries to show the object again; the marker must switch it back off and not act just
            // once at the start.
            hidden.SetActive(true);
            host.Step(1);
        }
        finally
        {
            VexlorAnalyticsManager.Sink.DesignEvent -= record;
        }
        Assert.Equal(["UI:Impression:StartPanel"], events);
        Assert.False(hidden.ActiveSelf);
        Assert.True(kept.KeptAcrossLoads);
        // Unlike AndroidHide, this marker leaves its object shown here.
        Assert.True(SceneObject.FindFirst<AndroidCNHide>()!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheOverlayMeasuresOverItsWindowAndShowsWhileThePreferenceIsOnWhichF3Switches()
    {
        var prefs = Preferences.InMemory();
        VXFpsManager fps = null!;
        var host = HeadlessHost.StartScene(() => fps = new SceneObject("Fps").AddComponent<VXFpsManager>(), prefs, frameTime: 1f / 30f);
        // 60 frames at 1/30 s make 2 s, and no figure is ready yet. Four more frames complete the
        // window, and the value comes out near 30.
        host.Step(60);
        Assert.Equal(0f, fps.m_FPS);
        host.Step(4);
        Assert.InRange(fps.m_FPS, 29.5f, 30.5f);
        // The rate is measured while the preference is off, but nothing is drawn.
        Assert.Empty(host.Runtime.Gui.Labels);

        host.TapKey(Key.F3);
        host.Step(1);
        Assert.Equal(1, prefs.GetInt(VXFpsManager.ShowPreference));
        var label = Assert.Single(host.Runtime.Gui.Labels);
        Assert.Equal("FPS: 30", label.Text);
        // Integer arithmetic gives 1280 / 2 - 40 = 600, so the label starts 40 to the left of the
        // middle of a 1280-wide view.
        Assert.Equal(new Vector2(1280 / 2 - 40, 0f), label.Position);
        Assert.Equal(40f, label.FontSize);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), label.Color);

        // A second press writes 0 to the preference, and the label is gone in the next frame.
        host.TapKey(Key.F3);
        host.Step(1);
        Assert.Equal(0, prefs.GetInt(VXFpsManager.ShowPreference));
        Assert.Empty(host.Runtime.Gui.Labels);
    }
}
