using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Builds the main scene: the player with its hand and chain, the track builders, the start and
/// end pieces, the finale, the panels, the cameras and the light. The player root moves; the
/// hand and the chain are its children, so they travel with it and share its frame.
/// </summary>
public sealed class MainScene
{
    public const string SceneName = "Main";

    /// <summary>Width of the steering band; with the runway 7 wide the hand keeps 3 units either side of the middle.</summary>
    public const float Wide = 7f;

    public const float SpeedForward = 8f;

    public const float SpeedLr = 10f;

    public const float SpeedHand = 1f;

    /// <summary>Where the first ball sits ahead of the hand.</summary>
    public const float ChainDistance = 0.6f;

    private readonly LevelCatalog _catalog;
    private readonly SceneTemplates _templates;
    private readonly List<LevelItem> _levels;

    public MainScene(LevelCatalog catalog) : this(catalog, new SceneTemplates())
    {
    }

    public MainScene(LevelCatalog catalog, SceneTemplates templates)
    {
        _catalog = catalog;
        _templates = templates;
        _levels = ToLevelItems(catalog, templates);
    }

    public LevelCatalog Catalog => _catalog;

    public SceneTemplates Templates => _templates;

    /// <summary>The level records the level controller plays, made once from the catalog.</summary>
    public IReadOnlyList<LevelItem> Levels => _levels;

    /// <summary>The scene builder registered as scene 0.</summary>
    public void Build()
    {
        new SceneObject("Pool").AddComponent<DictPool>();
        HazardTemplates.BuildHitEffect();

        var input = new SceneObject("Input");
        input.AddComponent(new PlayerInputController { type = EditorListOption.Drag, inputStart = true });
        // The walk goes first, so a step and a press in one frame press where the step led.
        input.AddComponent(new PanelWalk());
        input.AddComponent(new KeyboardControls());

        var light = new SceneObject("Sun");
        light.Transform.LocalEulerAngles = new Vector3(50f, -35f, 0f);
        light.AddComponent(new DirectionalLight { Intensity = 0.68f, Ambient = new Color(0.6f, 0.63f, 0.7f) });

        var player = new SceneObject("Player");
        var hand = BuildHand(player.Transform);
        var chainObject = new SceneObject("Chain", player.Transform);
        var side = BuildRunwaySide();
        AmbientDecor.Clouds(side.Transform);

        var runwayObject = new SceneObject("Runway");
        var start = BuildStartPiece();
        var end = BuildEndPiece(out var stand, out var senderPoint, out var win);
        var runway = runwayObject.AddComponent(new RunwayGenerator
        {
            allRunwayItems = new List<RunwayItem>(_templates.Segments),
            runWayWide = SceneTemplates.RunwayWide,
            runwayStart = start,
            runwayEnd = end,
            buildPath = false,
        });
        var obstacles = new SceneObject("Obstacles").AddComponent<ObstacleGenerator>();
        // The tail trees would stand on the finish square, in the finale's pictures.
        var trees = new SceneObject("Trees").AddComponent(new TreeManager
        {
            tree = _templates.Tree,
            clearing = end.Transform.Find("floor"),
            clearingHalfSize = new Vector2(11.3f, 9.3f),
        });

        chainObject.AddComponent(new SnowballController { stand = stand, snowman = _templates.Snowball, distance = ChainDistance });

        senderPoint.AddComponent(new SenderController
        {
            eyesList = new List<Template>(_templates.Eyes),
            nosesList = new List<Template>(_templates.Noses),
            winSys = win,
        });

        var game = new SceneObject("Game");
        var map = game.AddComponent(new MapManager
        {
            player = player.Transform,
            hand = hand.Transform,
            runwaySide = side.Transform,
            treeManager = trees,
            wide = Wide,
            speedLr = SpeedLr,
            speedForward = SpeedForward,
            speedHand = SpeedHand,
        });

        var (ui, levelText, startButton, nextButton, retryButton) = BuildPanels();
        var levels = new SceneObject("Levels");
        levels.AddComponent(new LevelController
        {
            map = runway,
            obstacle = obstacles,
            gameCtrl = map,
            levelText = levelText,
            loopLevel = true,
            canntSave = false,
            levelList = new List<LevelItem>(_levels),
        });
        levels.AddComponent(new LevelLabel { Text = levelText });

        var camera = new SceneObject("MainCamera");
        camera.Transform.LocalPosition = new Vector3(0f, 6.5f, -7f);
        camera.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        camera.AddComponent(new MainCamera { FieldOfView = 68f, Background = Look.Sky, FogStart = 45f, FogEnd = 150f });

        var virtualCamera = new SceneObject("FollowCamera").AddComponent(new VirtualCamera
        {
            Follow = player.Transform,
            // The chain rides with the hand across the track, which the player root does not.
            Focus = hand.Transform,
            Offset = new Vector3(0f, 5.6f, -5.8f),
            Euler = new Vector3(30f, 0f, 0f),
            Damping = new Vector3(0.25f, 0.3f, 0.05f),
        });
        // The close-up frames the head alone, at any snowman size, so the neighbours' heads stay
        // out of it; the wide view's narrow angle keeps the edge snowmen round and still takes in
        // both rows.
        new SceneObject("CameraDirector").AddComponent(new CineCameraController
        {
            cineCamera = virtualCamera,
            closeUpHeight = 1.38f,
            closeUpDistance = 1.6f,
            closeUpPerScale = true,
            closeUpFieldOfView = 44f,
            wideFieldOfView = 46f,
            frameStand = true,
        });

        var sound = new SceneObject("Sound");
        sound.AddComponent<SettingsController>();
        sound.AddComponent<SoundDirector>();
        sound.AddComponent<PressMoments>();
        sound.AddComponent<RunTally>();
        var pause = OverlayPanels.Build();
        FeedbackLayer.Build(virtualCamera, pause.SceneObject.GetComponentInChildren<ProgressBar>(includeInactive: true));

        new SceneObject("SceneRefs").AddComponent(new MainSceneRefs
        {
            StartButton = startButton,
            NextButton = nextButton,
            RetryButton = retryButton,
            ObstacleRoot = obstacles.Transform,
            Ui = ui,
        });
    }

    private static List<LevelItem> ToLevelItems(LevelCatalog catalog, SceneTemplates templates)
    {
        var list = new List<LevelItem>(catalog.Levels.Count);
        foreach (var entry in catalog.Levels) list.Add(LevelItemOf(entry, templates));
        return list;
    }

    /// <summary>The level record the builders take, made from a checked level.</summary>
    public static LevelItem LevelItemOf(LevelEntry entry, SceneTemplates templates)
    {
        var obstacles = new ObstacleLevel();
        foreach (var o in entry.Obstacles)
        {
            var template = templates.Obstacle(o.Template);
            if (template is null) continue;
            obstacles.list.Add(new ObstacleItem
            {
                obj = template,
                index = o.Index,
                postion = (ObstaclePosition)o.Position,
                flip = o.Flip,
                wide = o.Wide,
                offset = o.Offset,
            });
        }
        return new LevelItem
        {
            levelname = entry.Name,
            snowball = entry.Snowball,
            map = new Runway { length = entry.Length, seed = entry.Seed },
            obstacleSetting = obstacles,
            stars = entry.StarsOrDefault(),
        };
    }

    private static SceneObject BuildHand(Transform player)
    {
        var hand = new SceneObject("Hand", player) { Tag = "hand" };
        hand.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        hand.AddComponent<Body>();
        hand.AddComponent(new BoxVolume { Size = new Vector3(1.3f, 1f, 1.1f), Center = new Vector3(0f, 0f, ChainDistance) });
        var leftPivot = new SceneObject("LhandC", hand.Transform);
        var rightPivot = new SceneObject("RhandC", hand.Transform);
        var left = Mitten(leftPivot.Transform, "Lhand", -1f);
        var right = Mitten(rightPivot.Transform, "Rhand", 1f);
        hand.AddComponent(new HandController { LhandC = leftPivot, RhandC = rightPivot, Lhand = left, Rhand = right });
        return hand;
    }

    private static SceneObject Mitten(Transform pivot, string name, float side)
    {
        // The mitten sits beside the first ball, which rides ChainDistance ahead of the hand. It
        // rests a little low inside its bobbing object, which swings from 0.3 up to 0.5.
        var mitten = Look.Marker(pivot, name, new Vector3(0f, 0.3f, 0f));
        var grip = Look.Marker(mitten.Transform, "grip", new Vector3(0f, -0.42f, 0f)).Transform;
        Look.Part(grip, "palm", PrimitiveMesh.Sphere, Look.Mitten, new Vector3(side * 0.12f, 0f, ChainDistance), new Vector3(0.26f, 0.3f, 0.22f), shadow: true);
        Look.Part(grip, "thumb", PrimitiveMesh.Sphere, Look.Mitten, new Vector3(side * 0.1f, 0.14f, ChainDistance - 0.1f), new Vector3(0.11f));
        Look.Part(grip, "cuff", PrimitiveMesh.Cylinder, Look.Snow, new Vector3(side * 0.14f, 0f, ChainDistance - 0.2f), new Vector3(0.24f, 0.1f, 0.24f), euler: new Vector3(90f, 0f, 0f));
        Look.Part(grip, "sleeve", PrimitiveMesh.Capsule, Look.Button, new Vector3(side * 0.16f, -0.05f, ChainDistance - 0.55f), new Vector3(0.2f, 0.35f, 0.2f), euler: new Vector3(90f, 0f, 0f));
        return mitten;
    }

    private static SceneObject BuildRunwaySide()
    {
        var side = new SceneObject("RunwaySide");
        var t = side.Transform;
        Look.Part(t, "ground", PrimitiveMesh.Cube, Look.Ground, new Vector3(0f, -0.55f, 40f), new Vector3(180f, 0.3f, 240f));
        Look.Part(t, "hill", PrimitiveMesh.Sphere, Look.Snow, new Vector3(-48f, -4f, 95f), new Vector3(60f, 22f, 40f));
        Look.Part(t, "hill", PrimitiveMesh.Sphere, Look.SnowShade, new Vector3(52f, -5f, 110f), new Vector3(70f, 26f, 45f));
        Look.Part(t, "hill", PrimitiveMesh.Sphere, Look.Snow, new Vector3(5f, -9f, 140f), new Vector3(90f, 30f, 30f));
        return side;
    }

    private static SceneObject BuildStartPiece()
    {
        var start = new SceneObject("RunwayStart");
        var t = start.Transform;
        TrackPiece.Floor(t, 0f, -6f, SceneTemplates.RunwayWide, 12f);
        TrackPiece.Anchors(t, -6f);
        Gate(t, -9.5f, Look.Button, 3.2f);
        return start;
    }

    private static void Gate(Transform parent, float z, Color banner, float height)
    {
        const float halfWidth = 4.1f;
        Look.Part(parent, "post", PrimitiveMesh.Cylinder, Look.Wood, new Vector3(-halfWidth, height * 0.5f, z), new Vector3(0.25f, height, 0.25f), shadow: true);
        Look.Part(parent, "post", PrimitiveMesh.Cylinder, Look.Wood, new Vector3(halfWidth, height * 0.5f, z), new Vector3(0.25f, height, 0.25f), shadow: true);
        Look.Part(parent, "banner", PrimitiveMesh.Cube, banner, new Vector3(0f, height - 0.1f, z), new Vector3(halfWidth * 2f + 0.4f, 0.6f, 0.12f));
        Look.Part(parent, "snowOnBanner", PrimitiveMesh.Cube, Look.Snow, new Vector3(0f, height + 0.25f, z), new Vector3(halfWidth * 2f + 0.5f, 0.12f, 0.2f));
    }

    private static SceneObject BuildEndPiece(out Transform stand, out SceneObject sender, out SceneObject win)
    {
        const float width = 20f;
        const float squareX = 2f;
        const float finishZ = 2f;
        const float standZ = 9f;
        var end = new SceneObject("RunwayEnd");
        var t = end.Transform;
        Look.Marker(t, "start", Vector3.Zero);
        TrackPiece.Anchors(t, 4f);
        // The chain lines up from x -5 rightwards, and a long second row reaches past x 9, so
        // the square and its stand reach further right than left.
        TrackPiece.Floor(t, squareX, 8f, width, 16f);
        TrackPiece.BackEdge(t, squareX, 16.1f, width);

        var finish = Look.Marker(t, "FinishLine", new Vector3(0f, 0f, finishZ));
        for (var i = 0; i < 20; i++)
        {
            var color = i % 2 == 0 ? Look.Berry : Look.Snow;
            Look.Part(finish.Transform, "stripe", PrimitiveMesh.Cube, color, new Vector3(squareX - width * 0.5f + 0.5f + i, 0.006f, 0f), new Vector3(1f, 0.012f, 0.7f));
        }
        finish.AddComponent(new BoxVolume { Size = new Vector3(16f, 4f, 0.8f), Center = new Vector3(0f, 2f, 0f) });
        finish.AddComponent<PhaseCheck>();
        // The finale's last picture looks back over the finish at the stand: where a post, the
        // banner or its sign would stand before the snowmen, the gate fades.
        var gate = Look.Marker(t, "FinishGate", Vector3.Zero).Transform;
        Gate(gate, finishZ, Look.Berry, 5.6f);
        AmbientDecor.SpinningSign(gate, new Vector3(-3.2f, 5.5f, finishZ - 0.12f));
        AmbientDecor.FinishLabel(gate, new Vector3(0.6f, 5.5f, finishZ - 0.3f));
        AmbientDecor.TurningStar(gate, new Vector3(0f, 6.45f, finishZ));
        gate.SceneObject.AddComponent(new Occluder { Margin = 0.6f });

        Look.Part(t, "standBase", PrimitiveMesh.Cube, Look.Wood, new Vector3(squareX, 0.1f, standZ), new Vector3(17f, 0.2f, 5f)).ReceivesShadows();
        Look.Part(t, "standTop", PrimitiveMesh.Cube, Look.StandTop, new Vector3(squareX, 0.25f, standZ), new Vector3(16.6f, 0.1f, 4.6f)).ReceivesShadows();
        Look.Part(t, "standRail", PrimitiveMesh.Cube, Look.Wood, new Vector3(squareX, 0.45f, standZ + 2.6f), new Vector3(17f, 0.5f, 0.2f));
        stand = Look.Marker(t, "Stand", new Vector3(0f, 0.3f, standZ)).Transform;

        // The eyes and noses fly from a point above the finish, between the camera and the snowmen.
        sender = Look.Marker(t, "FaceSender", new Vector3(0f, 3.5f, standZ - 5f));
        win = Look.Marker(t, "WinEffect", new Vector3(0f, 2.5f, standZ));
        win.AddComponent(new ParticleEffect { BurstCount = 140, Speed = 7f, Lifetime = 1.6f, Size = 0.2f, Gravity = 4f, Color = Color.FromHex("#ffd45e") });
        return end;
    }

    private (UIController Ui, UiText LevelText, UiButton Start, UiButton Next, UiButton Retry) BuildPanels()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new Canvas { Space = CanvasSpace.Screen, ReferenceResolution = new Vector2(1280f, 720f), SortOrder = 10 });
        var controllerObject = new SceneObject("UIController", canvas.Transform);

        var startPanel = new SceneObject("StartPanel", controllerObject.Transform);
        var startGroup = startPanel.AddComponent(new CanvasGroup { Alpha = 1f });
        startPanel.AddComponent(new Vexlor.Impression { sort = "UI", position = "StartPanel" });
        // The whole screen is the start button: a tap anywhere starts the run.
        var startButton = new SceneObject("StartButton", startPanel.Transform).AddComponent(new UiButton { Size = new Vector2(6000f, 6000f) });
        startButton.OnClick = () => UIController.instance.GameStart();
        // A press of keys or a pad starts the run too, unless they were walked to another button.
        startButton.Default = true;
        // The title, the tap pill and the hint shrink together to fit a narrow window.
        var start = new SceneObject("StartFit", startPanel.Transform);
        start.AddComponent(new FitAcross { Width = 860f });
        // A frosted card keeps the title readable over the busy track behind it.
        Card(start.Transform, "TitleCard", new Vector2(0.5f, 0.715f), new Vector2(860f, 250f), Color.FromHex("#ffffffc4"), 48f);
        Text(start.Transform, "Title", "SNOWLINE", 104f, Look.Ink, new Vector2(0.5f, 0.78f), new Vector2(860f, 130f));
        var levelText = Text(start.Transform, "Level", "Level 1", 46f, Look.ButtonDeep, new Vector2(0.5f, 0.64f), new Vector2(600f, 64f));
        var pillShadow = Card(start.Transform, "TapPillShadow", new Vector2(0.5f, 0.24f), new Vector2(560f, 108f), Look.ButtonShadow, 54f);
        pillShadow.Transform.LocalPosition = new Vector3(0f, -7f, 0f);
        var pill = Card(start.Transform, "TapPill", new Vector2(0.5f, 0.24f), new Vector2(560f, 108f), Look.Button, 54f);
        Text(pill.Transform, "TapText", "Tap to start", 52f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(540f, 90f));
        var hint = Card(start.Transform, "HintCard", new Vector2(0.5f, 0.1f), new Vector2(840f, 60f), Color.FromHex("#ffffffa8"), 30f);
        var hintText = Text(hint.Transform, "Hint", "Hold and drag sideways to steer the snowballs", 28f, Look.Ink, new Vector2(0.5f, 0.5f), new Vector2(700f, 40f));
        hintText.Transform.LocalPosition = new Vector3(50f, 0f, 0f);
        AmbientDecor.HintFlipBook(hint.Transform, new Vector2(0.5f, 0.5f), new Vector3(-355f, 0f, 0f));
        // Last on the panel, so its button and its sheet take taps before the start button under them.
        LevelSelectPanel.Build(startPanel.Transform);

        var phasePanel = new SceneObject("Phase2Panel", controllerObject.Transform);
        var phaseGroup = phasePanel.AddComponent(new CanvasGroup { Alpha = 0f });
        var promptFit = new SceneObject("PromptFit", phasePanel.Transform);
        promptFit.AddComponent(new FitAcross { Width = 760f });
        var promptShadow = Card(promptFit.Transform, "PromptShadow", new Vector2(0.5f, 0.86f), new Vector2(760f, 96f), Color.FromHex("#2b5d8c33"), 48f);
        promptShadow.Transform.LocalPosition = new Vector3(0f, -5f, 0f);
        var prompt = Card(promptFit.Transform, "PromptPill", new Vector2(0.5f, 0.86f), new Vector2(760f, 96f), Color.FromHex("#ffffffe8"), 48f);
        Text(prompt.Transform, "PromptText", "Tap to give the snowman a face!", 42f, Look.Ink, new Vector2(0.5f, 0.5f), new Vector2(740f, 80f));

        var nextPanel = new SceneObject("NextPanel", controllerObject.Transform);
        var nextGroup = nextPanel.AddComponent(new CanvasGroup { Alpha = 0f });
        nextPanel.AddComponent(new Vexlor.Impression { sort = "UI", position = "NextPanel" });
        // Along the bottom, out of the way of the snowmen at the stand above it.
        ResultsPanel.Build(nextPanel.Transform, out var nextButton, out var retryButton);
        // Keys and a pad point at going on, as a tap on the panel's control would.
        nextButton.Default = true;
        nextPanel.SetActive(false);

        var ui = controllerObject.AddComponent(new UIController { gameStartPanel = startGroup, gamePhase2 = phaseGroup, gameNext = nextGroup });
        return (ui, levelText, startButton, nextButton, retryButton);
    }

    internal static UiText Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent(new UiText { Text = text, FontSize = size, Color = color, Anchor = anchor, Size = box });
    }

    /// <summary>A rounded button with a shadow below it; its face is on the button's own object, so it lights up under the pointer.</summary>
    internal static UiButton Pill(Transform parent, string name, string text, Vector2 anchor, Vector2 size, Color face, Color shadow, Color ink, float fontSize)
    {
        var under = new SceneObject(name + "Shadow", parent);
        under.Transform.LocalPosition = new Vector3(0f, -6f, 0f);
        under.AddComponent(new UiImage { Size = size, Anchor = anchor, Color = shadow, CornerRadius = size.Y * 0.5f });
        var obj = new SceneObject(name, parent);
        var button = obj.AddComponent(new UiButton { Size = size, Anchor = anchor });
        obj.AddComponent(new UiImage { Size = size, Anchor = anchor, Color = face, CornerRadius = size.Y * 0.5f });
        MainScene.Text(obj.Transform, name + "Text", text, fontSize, ink, new Vector2(0.5f, 0.5f), size - new Vector2(16f, 8f));
        return button;
    }

    internal static SceneObject Card(Transform parent, string name, Vector2 anchor, Vector2 size, Color color, float corner)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent(new UiImage { Size = size, Anchor = anchor, Color = color, CornerRadius = corner });
        return obj;
    }
}
