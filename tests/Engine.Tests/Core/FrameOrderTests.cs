/*
 * Pins down when the engine calls a component: creation and enabling during the scene build, the
 * first-frame call once, then frame, physics, late frame and GUI in each step, and what waits for
 * a frame's end, such as destruction and scene loads. The tests start a scene, step it by whole
 * frames through HeadlessHost, and compare what small private probe components recorded. Two tests
 * look at numbers instead: the physics steps owed to game time, and the bytes allocated when
 * thousands of objects are shown at once.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Component, IFrameStep, IPhysicsStep, ILateFrameStep, IGuiPass
    {
        public List<string> Calls { get; } = new();

        public string Tag2 { get; init; } = "";

        protected override void OnCreate() => Calls.Add(Tag2 + "create");

        protected override void OnEnable() => Calls.Add(Tag2 + "enable");

        protected override void OnFirstFrame() => Calls.Add(Tag2 + "first");

        protected override void OnDisable() => Calls.Add(Tag2 + "disable");

        protected override void OnDestroyed() => Calls.Add(Tag2 + "destroyed");

        public void OnFrame(float deltaTime) => Calls.Add(Tag2 + "frame");

        public void OnPhysicsStep(float stepTime) => Calls.Add(Tag2 + "physics");

        public void OnLateFrame(float deltaTime) => Calls.Add(Tag2 + "late");

        public void OnGui(Gui gui) => Calls.Add(Tag2 + "gui");
    }

    [Fact]
    public void FrameRunsCallbacksInTheEngineOrderAndFirstFrameOnce()
    {
        Recorder rec = null!;
        var host = HeadlessHost.StartScene(() => rec = new SceneObject("a").AddComponent<Recorder>());
        Assert.Equal(["create", "enable"], rec.Calls);
        host.Step(2);
        // At the host's default frame time each of the two frames brings one physics step, and
        // first is not repeated in the second.
        Assert.Equal(
            ["create", "enable", "first", "frame", "physics", "late", "gui", "frame", "physics", "late", "gui"],
            rec.Calls);
    }

    [Fact]
    public void ComponentAddedDuringAFrameGetsItsFirstFrameBeforeItsFirstStep()
    {
        Recorder late = null!;
        var host = HeadlessHost.StartScene(() => new SceneObject("spawner").AddComponent(new Spawner(r => late = r)));
        host.Step(1);
        // Made while frame callbacks are running, the component is created and enabled at once but
        // sits out the rest of that frame, its physics, late and GUI steps included.
        Assert.Equal(["create", "enable"], late.Calls);
        host.Step(1);
        Assert.Equal(["create", "enable", "first", "frame", "physics", "late", "gui"], late.Calls);
    }

    private sealed class Spawner(Action<Recorder> made) : Component, IFrameStep
    {
        private bool _done;

        public void OnFrame(float deltaTime)
        {
            if (_done) return;
            _done = true;
            made(new SceneObject("late").AddComponent<Recorder>());
        }
    }

    [Fact]
    public void DeactivatingAndDestroyingRunTheirCallbacksOnce()
    {
        Recorder rec = null!;
        SceneObject obj = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            obj = new SceneObject("a");
            rec = obj.AddComponent<Recorder>();
        });
        host.Step(1);
        rec.Calls.Clear();
        obj.SetActive(false);
        host.Step(1);
        obj.SetActive(true);
        // Destroying only marks the object: it stays alive until the frame ends, so it still gets
        // one whole frame before disable and destroyed. Enabling it again beforehand brings no
        // second first-frame call.
        SceneObject.Destroy(obj);
        Assert.True(obj.IsAlive);
        host.Step(1);
        Assert.False(obj.IsAlive);
        Assert.Equal(["disable", "enable", "frame", "physics", "late", "gui", "disable", "destroyed"], rec.Calls);
    }

    [Fact]
    public void ObjectsInsideATemplateComeAliveOnlyWhenTheWholeCopyIsBuilt()
    {
        var seen = new List<string>();
        var template = new Template("Thing", root =>
        {
            var probe = root.AddComponent(new SettingProbe(seen));
            // Set after AddComponent has returned, yet OnCreate must see it: had the component
            // come alive when added, the list would begin with unset. The expected order also puts
            // the parent before its child.
            probe.Setting = "set";
            var child = new SceneObject("child", root.Transform);
            child.AddComponent(new SettingProbe(seen) { Setting = "child" });
        });
        HeadlessHost.StartScene(() => { });
        var copy = template.Instantiate();
        Assert.Equal("Thing", copy.Name);
        Assert.Equal(["set", "child"], seen);
    }

    private sealed class SettingProbe(List<string> seen) : Component
    {
        public string Setting { get; set; } = "unset";

        protected override void OnCreate() => seen.Add(Setting);
    }

    [Fact]
    public void SceneLoadReplacesTheSceneAtTheEndOfTheFrameAndKeepsMarkedObjects()
    {
        var runtime = new Runtime();
        var builds = 0;
        runtime.Scenes.Register(0, "Main", () =>
        {
            builds++;
            new SceneObject("level");
        });
        var host = new HeadlessHost(runtime);
        runtime.Start(0);
        var kept = new SceneObject("kept");
        kept.KeepAcrossLoads();
        // The rebuilt scene has an object of the same name, so the old one is held here, to check
        // that it is this very object that dies.
        var level = runtime.RootObjects.First(o => o.Name == "level");
        Scenes.Load(0);
        Assert.True(level.IsAlive);
        host.Step(1);
        Assert.False(level.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Equal(2, builds);
        // The kept object and the level from the second build.
        Assert.Equal(2, runtime.RootObjects.Count);
    }

    [Fact]
    public void PhysicsStepsFollowGameTimeWithACapOnCatchUp()
    {
        var counter = new StepCounter();
        var host = HeadlessHost.StartScene(() => new SceneObject("p").AddComponent(counter), frameTime: 1f / 30f);
        host.Step(3);
        // Three frames of 1/30 s bring six steps, two a frame, so a step covers 1/60 s. The 5 s
        // frame would owe 300 of them, but only MaxStepsPerFrame run.
        Assert.Equal(6, counter.Steps);
        host.Runtime.RunFrame(5f);
        Assert.Equal(6 + GameClock.MaxStepsPerFrame, counter.Steps);
    }

    [Fact]
    public void ManyObjectsMadeHiddenAndShownAtOnceMidRunAllocateNothing()
    {
        // Each part is made and hidden by its owner, one after another, as a snowball's flames are at
        // the level's build; then all are shown in one frame, some hidden and shown again within that walk.
        var parts = new List<SceneObject>();
        Toggler toggler = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            for (var i = 0; i < 3000; i++)
            {
                var owner = new SceneObject("ball");
                // Apart, so the volumes join the contact list without touching.
                owner.Transform.Position = new Vector3(0, 0, 3 * i);
                var part = new SceneObject("flame");
                part.Transform.SetParent(owner.Transform);
                part.SetActive(false);
                part.AddComponent<Flicker>();
                part.AddComponent<MeshRenderer>();
                part.AddComponent<SphereVolume>();
                owner.AddComponent(new MadeHidden(part));
                parts.Add(part);
            }
            // A level's worth of volumes shown from the start, sorted all at once as a level's are.
            for (var i = 0; i < 40; i++) new SceneObject("post").AddComponent<SphereVolume>().Transform.Position = new Vector3(5, 0, 3 * i);
            toggler = new SceneObject("toggler").AddComponent(new Toggler(parts));
        });
        host.Step(2);
        Assert.Empty(host.Runtime.Drawing.Meshes);
        toggler.Show = true;
        // The frame that shows them and the next, so the volumes have joined the contact list.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(2);
        // Read before the checks below, whose LINQ call and lambda may allocate memory of their
        // own.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(3000, host.Runtime.Drawing.Meshes.Count);
        Assert.Equal(3040, host.Runtime.Physics.VolumeCount);
        // One and not two: shown during the first step's frame walk, a part gets its first OnFrame
        // in the second step. Being hidden and shown again within that walk must not earn it an
        // extra call.
        Assert.Equal(3000, parts.Count(p => p.GetComponent<Flicker>()!.Frames == 1));
    }

    /// <summary>
    /// Shows the part and hides it again while its owner is being created, so the part has already
    /// been through one showing before the measured frames begin.
    /// </summary>
    private sealed class MadeHidden(SceneObject part) : Component
    {
        protected override void OnCreate()
        {
            part.SetActive(true);
            part.SetActive(false);
        }
    }

    private sealed class Flicker : Component, IFrameStep
    {
        public int Frames { get; private set; }

        public void OnFrame(float deltaTime) => Frames++;
    }

    private sealed class Toggler(List<SceneObject> parts) : Component, IFrameStep
    {
        public bool Show { get; set; }

        public void OnFrame(float deltaTime)
        {
            if (!Show) return;
            Show = false;
            foreach (var part in parts) part.SetActive(true);
            // Parts 0, 3, 6 and so on, 1000 of the 3000, leave and rejoin within one walk; a part
            // registered twice by this would push up the mesh or volume count.
            for (var i = 0; i < parts.Count; i += 3)
            {
                parts[i].SetActive(false);
                parts[i].SetActive(true);
            }
        }
    }

    private sealed class StepCounter : Component, IPhysicsStep
    {
        public int Steps { get; private set; }

        public void OnPhysicsStep(float stepTime) => Steps++;
    }
}
