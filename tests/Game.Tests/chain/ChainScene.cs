/*
 * Builds a headless scene that the chain and finale tests share, and hands back its controllers.
 * Start makes the templates, creates the scene objects inside HeadlessHost.StartScene, and then
 * copies the static instances into the fields, so a test calls Start before it uses anything else
 * here. MakeChain and Loose then supply snowballs, the first through the chain controller and the
 * second straight from the pool. Time moves only when a test steps the Host.
 */
using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game.Tests.Chain;

/// <summary>The chain and the finale without a level: pool, input, run controller (stepped by hand), chain, sender, camera and panels.</summary>
internal sealed class ChainScene
{
    /// <summary>
    /// This field and those below it are null until Start has filled them, and the null-forgiving
    /// marks hide that from the compiler.
    /// </summary>
    public HeadlessHost Host = null!;
    public SnowballController Chain = null!;
    public MapManager Map = null!;
    public SenderController Sender = null!;
    public CineCameraController Cine = null!;
    public VirtualCamera Virtual = null!;
    public UIController Ui = null!;
    public Transform Camera = null!;
    public Template Ball = null!;
    public Template Flake = null!;
    public Template Head = null!;
    public readonly List<Template> Eyes = new();
    public readonly List<Template> Noses = new();

    /// <summary>
    /// Local z at which the chain places its first ball; the tests compare against this constant,
    /// so the scene and the expectations change together.
    /// </summary>
    public const float Distance = 1f;
    /// <summary>
    /// Only y and z enter the expected stand positions. The x of 3 appears in none of them, since
    /// the layout works out its own x for each snowball.
    /// </summary>
    public static readonly Vector3 StandAt = new(3f, 0.5f, 40f);
    public static readonly Vector3 SenderAt = new(0f, 2f, 30f);

    /// <summary>The game's snowball, its unit tuned for the chain tests.</summary>
    public static Template Snowball(float maxSize = 2f, float growSize = 0.25f, float moveSmooth = 1000f) => SnowballRecipe.Template(new SnowballTuning
    {
        MoveSmooth = moveSmooth,
        SlowMove = 0.5f,
        MaxSize = maxSize,
        GrowSize = growSize,
        GrowSmall = 0.5f,
        SwagTime = 0.5f,
        SwagAngle = 30f,
    });

    /// <summary>A world panel in front of the head; its scale of 0.01 makes canvas units world hundredths.</summary>
    public static MakeUpController FacePanel(Transform parent)
    {
        // The images are placed in canvas units: an eye at (-30, 20) lies 0.3 to the left of the
        // panel's origin and 0.2 above it, measured in the parent's space.
        var panel = new SceneObject("face", parent);
        panel.Transform.LocalPosition = new Vector3(0f, 1.1f, -0.5f);
        panel.Transform.LocalScale = new Vector3(0.01f);
        panel.AddComponent(new Canvas { Space = CanvasSpace.World, ReferenceResolution = new Vector2(200f, 200f), WorldUnitsPerUnit = 1f });
        panel.AddComponent<CanvasGroup>();
        var leftEye = new SceneObject("leftEye", panel.Transform).AddComponent<UiImage>();
        leftEye.Transform.LocalPosition = new Vector3(-30f, 20f, 0f);
        var rightEye = new SceneObject("rightEye", panel.Transform).AddComponent<UiImage>();
        rightEye.Transform.LocalPosition = new Vector3(30f, 20f, 0f);
        var nose = new SceneObject("nose", panel.Transform).AddComponent<UiImage>();
        nose.Transform.LocalPosition = new Vector3(0f, -5f, 0f);
        // The three images go in through the initializer, so they are already set when the
        // component is attached.
        var makeUp = panel.AddComponent(new MakeUpController { leftEye = leftEye, rightEye = rightEye, nose = nose });
        // The panel starts hidden and is switched off last, once its children and components are
        // in place.
        panel.SetActive(false);
        return makeUp;
    }

    /// <summary>
    /// Makes a pooled object known by its tag, with a sphere of radius 0.3. The snowball tests
    /// depend on that radius when they place a flake or a head close enough to touch.
    /// </summary>
    public static Template Tagged(string name, string tag) => new(name, root =>
    {
        root.Tag = tag;
        root.AddComponent(new SphereVolume { Radius = 0.3f });
    });

    /// <summary>
    /// Pass a ball template to change the size limits or the following rate; with null the default
    /// tuning is used, whose moveSmooth of 1000 lets a follower reach its place within one frame.
    /// </summary>
    public static ChainScene Start(int eyeVariants = 1, int noseVariants = 1, Template? ball = null)
    {
        var scene = new ChainScene { Ball = ball ?? Snowball(), Flake = Tagged("Snowflake", "snowflake"), Head = Tagged("Head", "head") };
        // The suffix counts up from A, so two variants are EyeA and EyeB. The lists must be filled
        // before the scene is built, because the sender is given them there.
        for (var i = 0; i < eyeVariants; i++) scene.Eyes.Add(new Template("Eye" + (char)('A' + i), _ => { }));
        for (var i = 0; i < noseVariants; i++) scene.Noses.Add(new Template("Nose" + (char)('A' + i), _ => { }));
        scene.Host = HeadlessHost.StartScene(() =>
        {
            new SceneObject("Pool").AddComponent<DictPool>();
            new SceneObject("Input").AddComponent(new PlayerInputController { inputStart = true });
            // The width of 6 bounds where broken snowballs may land: the tests expect x within
            // half of it less 0.5, which is -2.5 to 2.5.
            new SceneObject("Runway").AddComponent(new RunwayGenerator { runWayWide = 6f });
            var player = new SceneObject("Player");
            var stand = new SceneObject("Stand");
            stand.Transform.LocalPosition = StandAt;
            // The chain hangs under the player, so moving the player carries the chain along;
            // snowballs that leave it are expected under the map's transform instead.
            new SceneObject("Chain", player.Transform).AddComponent(new SnowballController { snowman = scene.Ball, stand = stand.Transform, distance = Distance });
            // Disabled: the level build and forward motion stay out of the way; tests set running.
            new SceneObject("Run").AddComponent(new MapManager { player = player.Transform, Enabled = false });
            // Tests read this object's active flag as the sign that the finale has ended.
            var win = new SceneObject("Win");
            win.AddComponent<ParticleEffect>();
            var sender = new SceneObject("Sender");
            sender.Transform.LocalPosition = SenderAt;
            sender.AddComponent(new SenderController { eyesList = scene.Eyes, nosesList = scene.Noses, winSys = win });
            var camera = new SceneObject("Main Camera");
            camera.AddComponent<MainCamera>();
            camera.Transform.LocalPosition = new Vector3(0f, 4f, 10f);
            var virtualCamera = new SceneObject("Virtual Camera").AddComponent<VirtualCamera>();
            // The virtual camera is created first because the controller receives it here, and
            // Start later reads it back through the controller.
            new SceneObject("Cine").AddComponent(new CineCameraController { cineCamera = virtualCamera });
            var ui = new SceneObject("UI");
            var start = new SceneObject("Start", ui.Transform).AddComponent<CanvasGroup>();
            var phase = new SceneObject("Phase", ui.Transform).AddComponent<CanvasGroup>();
            var next = new SceneObject("Next", ui.Transform).AddComponent<CanvasGroup>();
            next.SceneObject.SetActive(false);
            ui.AddComponent(new UIController { gameStartPanel = start, gamePhase2 = phase, gameNext = next });
        });
        // The components exist only after StartScene has run the callback, so the instances are
        // read here and not earlier.
        scene.Chain = SnowballController.instance;
        scene.Map = MapManager.instance;
        scene.Sender = SenderController.instance;
        scene.Cine = CineCameraController.instance;
        // Reads through Cine, so it must follow the assignment above.
        scene.Virtual = scene.Cine.cineCamera;
        scene.Ui = UIController.instance;
        scene.Camera = Runtime.Current.Drawing.Camera!.Transform;
        return scene;
    }

    /// <summary>
    /// Reads the controller's current list on each use. Breaking or resetting the chain changes it,
    /// so a test that needs the earlier members must copy it first.
    /// </summary>
    public List<SceneObject> List => Chain.SnowballList;

    /// <summary>
    /// Expects an object made from the snowball template; on anything without a Snowman the result
    /// is null and the caller fails at its first use.
    /// </summary>
    public static Snowman Unit(SceneObject snow) => snow.GetComponent<Snowman>()!;

    /// <summary>A snowball from the pool lying loose at a world position, not in the chain.</summary>
    public SceneObject Loose(Vector3 at)
    {
        // The map's transform is the parent that broken snowballs also get, so this one starts out
        // like a snowball that has left the chain.
        var snow = DictPool.instance.Create(Ball, Map.Transform, false, true);
        snow.Transform.Position = at;
        return snow;
    }

    /// <summary>Builds a chain of n snowballs standing one unit apart along +z.</summary>
    public void MakeChain(int n)
    {
        // Create joins each snowball to the chain, and the world position then replaces the one it
        // was given. For n = 3 they stand at z 10, 11 and 12, and they stay there while the run is
        // stopped.
        for (var i = 0; i < n; i++) Chain.Create().Transform.Position = new Vector3(0f, 0f, 10f + i);
    }
}
