namespace Snowline.Engine;

/// <summary>
/// One running game: its scene, clock, input, preferences, tweens, trigger physics and routines.
/// <see cref="RunFrame"/> is the frame loop, in this order:
/// read input; first-frame calls; every-frame calls; zero or more fixed physics steps (each:
/// every-step calls, then trigger contacts); tweens and their callbacks; due waiting routines;
/// late steps (cameras); the GUI pass and drawing; end-of-frame destruction and scene loading.
/// </summary>
public sealed class Runtime
{
    private readonly UpdateList<IFrameStep> _frameSteps = new();
    private readonly UpdateList<IPhysicsStep> _physicsSteps = new();
    private readonly UpdateList<ILateFrameStep> _lateSteps = new();
    private readonly UpdateList<IGuiPass> _guiPasses = new();
    private readonly List<Component> _pendingFirstFrame = new();
    private readonly List<Component> _firstFrameBatch = new();
    private int _createdFrameSteps;
    private int _createdPhysicsSteps;
    private int _createdLateSteps;
    private int _createdGuiPasses;
    private int _created;
    private double _physicsAccumulator;
    private int _requestedScene = -1;

    /// <summary>A new game, not yet current: <see cref="Start"/> (or <see cref="MakeCurrent"/>) makes it so.</summary>
    public Runtime(Preferences? preferences = null)
    {
        Preferences = preferences ?? Preferences.InMemory();
        Clock = new GameClock();
        Routines = new RoutineScheduler(Clock);
        Tweens = new TweenManager(Clock);
        Physics = new TriggerWorld();
        Gui = new Gui();
        Audio = new AudioMixer(Clock);
    }

    private static Runtime? _current;

    /// <summary>
    /// The game that engine calls made from game code act on. Only <see cref="MakeCurrent"/>
    /// changes it, which <see cref="Start"/> and <see cref="RunFrame"/> call for their own game;
    /// making a runtime leaves it alone, so a second game in one process is always named.
    /// </summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("no game has been started in this process");

    public GameClock Clock { get; }

    public PointerInput Pointer { get; } = new();

    public KeyboardInput Keyboard { get; } = new();

    public GamepadInput Gamepad { get; } = new();

    /// <summary>Whether the host's window is shown and focused; hosts set it. While it is not, game time stands still (unscaled time goes on) and the game may pause.</summary>
    public bool HostActive { get; set; } = true;

    /// <summary>Set by <see cref="RequestQuit"/>; hosts end the run after the frame in which it was set.</summary>
    public bool QuitRequested { get; private set; }

    public SceneRegistry Scenes { get; } = new();

    public Preferences Preferences { get; }

    public TweenManager Tweens { get; }

    public TriggerWorld Physics { get; }

    public Gui Gui { get; }

    /// <summary>What sounds reach the host's output; silent until a host gives it one.</summary>
    public AudioMixer Audio { get; }

    /// <summary>The host's window, for fullscreen; none when headless.</summary>
    public IHostWindow? Window { get; set; }

    /// <summary>The shared random source of this game; <see cref="Rand"/> draws from it.</summary>
    public RandomSource Random { get; } = new();

    /// <summary>Folders, bundles, resources and the walkable surface this game reads.</summary>
    public AssetStore Assets { get; } = new();

    /// <summary>Objects that belong to this game alone, by type.</summary>
    public RuntimeServices Services { get; } = new();

    /// <summary>What this game draws: the live cameras, lights, meshes, trails, effects and canvases.</summary>
    public DrawRegistry Drawing { get; } = new();

    /// <summary>The canvases as laid out for drawing each frame; the next frame's button input reads the same layout.</summary>
    public UiFrame UiFrame { get; } = new();

    /// <summary>The button keys or a game pad point at.</summary>
    public UiFocus UiFocus { get; } = new();

    /// <summary>Button presses and clicks, worked out right after the pointer is read.</summary>
    public UiInput UiInput { get; } = new();

    /// <summary>Draws the frame after the GUI pass; the window host sets it, the headless host leaves it empty.</summary>
    public IFrameRenderer? Renderer { get; set; }

    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName { get; private set; } = "";

    public int SceneLoadCount { get; private set; }

    internal SceneGraph Scene { get; } = new();

    internal RoutineScheduler Routines { get; }

    /// <summary>The root objects of the loaded scene, including those kept across loads.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Scene.Roots;

    /// <summary>Makes this the game that engine calls act on.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Runs the start-up hooks (once per process) and loads the first scene.</summary>
    public void Start(int buildIndex = 0)
    {
        MakeCurrent();
        StartupHooks.RunOnce();
        LoadSceneNow(buildIndex);
    }

    /// <summary>Asks the host to end the run cleanly after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    public void RequestSceneLoad(int buildIndex)
    {
        Scenes.Get(buildIndex);
        _requestedScene = buildIndex;
    }

    /// <summary>One frame of the game, deltaTime seconds after the previous one.</summary>
    public void RunFrame(float deltaTime)
    {
        MakeCurrent();
        var clock = Clock;
        var unscaled = Math.Clamp(deltaTime, 0f, GameClock.MaxFrameTime);
        clock.UnscaledDeltaTime = unscaled;
        // Game time stands still while the host's window is out of use; unscaled time goes on.
        clock.DeltaTime = HostActive ? unscaled * clock.TimeScale : 0f;
        clock.UnscaledTime += unscaled;
        clock.Time += clock.DeltaTime;
        clock.FrameCount++;

        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        Gamepad.BeginFrame();
        UiInput.Process(this);
        RunFirstFrames();
        Walk(_frameSteps, new FrameCall(clock.DeltaTime));
        RunPhysics(clock.DeltaTime);
        Tweens.Update(clock.DeltaTime);
        Routines.Resume();
        Walk(_lateSteps, new LateCall(clock.DeltaTime));
        RunGui();
        UiFrame.Build(this);
        Renderer?.Draw(this);
        EndFrame();
    }

    // The lists keep room for every component made so far that could join them, so objects shown
    // mid-level (a burning chain's flames, all at once) grow no list: the room is made when their
    // parts are first made, at the level's build. A walked list takes twice that: a component
    // that leaves and comes back during a walk holds a second slot until the walk ends.
    internal void NoteCreated(Component component)
    {
        _created++;
        _pendingFirstFrame.EnsureCapacity(_created);
        _firstFrameBatch.EnsureCapacity(_created);
        if (component is IFrameStep) _frameSteps.Reserve(2 * ++_createdFrameSteps);
        if (component is IPhysicsStep) _physicsSteps.Reserve(2 * ++_createdPhysicsSteps);
        if (component is ILateFrameStep) _lateSteps.Reserve(2 * ++_createdLateSteps);
        if (component is IGuiPass) _guiPasses.Reserve(2 * ++_createdGuiPasses);
        if (component is TriggerVolume) Physics.NoteMade(1);
        Drawing.NoteCreated(component);
    }

    internal void NoteDestroyed(Component component)
    {
        _created--;
        if (component is IFrameStep) _createdFrameSteps--;
        if (component is IPhysicsStep) _createdPhysicsSteps--;
        if (component is ILateFrameStep) _createdLateSteps--;
        if (component is IGuiPass) _createdGuiPasses--;
        if (component is TriggerVolume) Physics.NoteMade(-1);
        Drawing.NoteDestroyed(component);
    }

    internal void Register(Component component)
    {
        if (component is IFrameStep f) _frameSteps.Add(f);
        if (component is IPhysicsStep p) _physicsSteps.Add(p);
        if (component is ILateFrameStep l) _lateSteps.Add(l);
        if (component is IGuiPass g) _guiPasses.Add(g);
        Drawing.Join(component);
        if (component is UiElement or Canvas or CanvasGroup) UiFrame.Stale = true;
        if (!component.HasStarted && !component.StartQueued)
        {
            component.StartQueued = true;
            _pendingFirstFrame.Add(component);
        }
    }

    internal void Unregister(Component component)
    {
        if (component is IFrameStep f) _frameSteps.Remove(f);
        if (component is IPhysicsStep p) _physicsSteps.Remove(p);
        if (component is ILateFrameStep l) _lateSteps.Remove(l);
        if (component is IGuiPass g) _guiPasses.Remove(g);
        Drawing.Leave(component);
        if (component is UiElement or Canvas or CanvasGroup) UiFrame.Stale = true;
    }

    private void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        _firstFrameBatch.AddRange(_pendingFirstFrame);
        _pendingFirstFrame.Clear();
        foreach (var c in _firstFrameBatch)
        {
            c.StartQueued = false;
            if (!c.IsLive || c.HasStarted) continue;
            c.HasStarted = true;
            c.CallFirstFrame();
        }
        _firstFrameBatch.Clear();
    }

    /// <summary>
    /// Visits each started component of a list once. Components removed during the walk are
    /// skipped, those added during it wait for the next walk, and one made this frame has its
    /// first-frame call before its first step.
    /// </summary>
    private static void Walk<T, TCall>(UpdateList<T> list, TCall call) where T : class where TCall : struct, IStepCall<T>
    {
        var n = list.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var item = list[i];
                if (item is null || !((Component)(object)item).HasStarted) continue;
                call.Call(item);
            }
        }
        finally { list.EndWalk(); }
    }

    private void RunPhysics(float dt)
    {
        _physicsAccumulator += dt;
        var steps = 0;
        // A little slack keeps a frame of exactly one step from rounding down to none.
        while (_physicsAccumulator >= GameClock.FixedStep - 1e-7)
        {
            if (steps == GameClock.MaxStepsPerFrame)
            {
                _physicsAccumulator = 0;
                break;
            }
            _physicsAccumulator -= GameClock.FixedStep;
            steps++;
            Clock.InPhysicsStep = true;
            try
            {
                Walk(_physicsSteps, new PhysicsCall(GameClock.FixedStep));
                Physics.Step();
            }
            finally { Clock.InPhysicsStep = false; }
        }
        if (_physicsAccumulator < 0) _physicsAccumulator = 0;
    }

    private void RunGui()
    {
        Gui.BeginFrame();
        if (_guiPasses.Count > 0) Walk(_guiPasses, new GuiCall(Gui));
    }

    // What a walk calls on each component: structs, so a walk makes no delegate.
    private interface IStepCall<in T>
    {
        void Call(T item);
    }

    private readonly struct FrameCall(float dt) : IStepCall<IFrameStep>
    {
        public void Call(IFrameStep item) => item.OnFrame(dt);
    }

    private readonly struct LateCall(float dt) : IStepCall<ILateFrameStep>
    {
        public void Call(ILateFrameStep item) => item.OnLateFrame(dt);
    }

    private readonly struct PhysicsCall(float dt) : IStepCall<IPhysicsStep>
    {
        public void Call(IPhysicsStep item) => item.OnPhysicsStep(dt);
    }

    private readonly struct GuiCall(Gui gui) : IStepCall<IGuiPass>
    {
        public void Call(IGuiPass item) => item.OnGui(gui);
    }

    private void EndFrame()
    {
        Scene.FlushDestroyQueue();
        if (_requestedScene >= 0)
        {
            var index = _requestedScene;
            _requestedScene = -1;
            LoadSceneNow(index);
        }
    }

    private void LoadSceneNow(int buildIndex)
    {
        var (name, build) = Scenes.Get(buildIndex);
        Scene.Unload();
        ActiveSceneIndex = buildIndex;
        ActiveSceneName = name;
        SceneLoadCount++;
        Scene.BeginConstruction();
        try
        {
            build();
        }
        finally
        {
            Scene.EndConstruction();
        }
    }
}
