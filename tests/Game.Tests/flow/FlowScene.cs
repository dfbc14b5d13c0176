/*
 * Builds the scene that the level and run tests share and records the analytics it sends. Start
 * creates the objects in code, picks up the static controller instances and subscribes the
 * recorders, but runs no step. The level itself is built in the first step, so a test steps the
 * host before it relies on snowballs or runway points. Detach has to end each test because the
 * analytics sink is static.
 */
using System.Numerics;
using Helper;
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game.Tests.Flow;

/// <summary>A small level scene: pool, input, a one-segment runway, the chain, and the run and level controllers.</summary>
internal sealed class FlowScene
{
    public HeadlessHost Host = null!;
    public MapManager Map = null!;
    public LevelController Levels = null!;
    public readonly List<string> Events = new();
    public readonly List<string> Tokens = new();

    /// <summary>
    /// Kept so that Detach can remove the very delegates that Start added.
    /// </summary>
    private Action<string>? _onEvent;
    private Action<string>? _onToken;

    /// <summary>
    /// A segment 10 units long, from start at z = 0 to end at z = 10, with its side marks 2 units
    /// off the centre.
    /// </summary>
    public static Template Segment() => new("Straight", root =>
    {
        new SceneObject("start", root.Transform);
        new SceneObject("end", root.Transform).Transform.LocalPosition = new Vector3(0, 0, 10);
        new SceneObject("center", root.Transform);
        new SceneObject("left", root.Transform).Transform.LocalPosition = new Vector3(-2, 0, 0);
        new SceneObject("right", root.Transform).Transform.LocalPosition = new Vector3(2, 0, 0);
    });

    public static Template Snowball() => SnowballRecipe.Template(new SnowballTuning { MoveSmooth = 10f, SlowMove = 0f, MaxSize = 2f, GrowSize = 0f, GrowSmall = 0f, SwagTime = 0f, SwagAngle = 0f });

    /// <summary>
    /// Builds a new item on each call, so levels in a list share no state. Length 1 gives a single
    /// runway point, and the fixed seed keeps the build repeatable.
    /// </summary>
    public static LevelItem Level(int snowball = 1) => new() { snowball = snowball, map = new Runway { length = 1, seed = 1 }, obstacleSetting = new ObstacleLevel() };

    /// <summary>
    /// The defaults give three looping levels with one snowball each and an empty in-memory store.
    /// Pass prefs to start from a stored index; path swaps in the path variant of the run
    /// controller.
    /// </summary>
    public static FlowScene Start(int levels = 3, int snowball = 1, bool loopLevel = true, bool canntSave = false, Preferences? prefs = null, bool path = false, EditorListOption mode = EditorListOption.Hand)
    {
        var scene = new FlowScene();
        var list = new List<LevelItem>();
        for (var i = 0; i < levels; i++) list.Add(Level(snowball));
        scene.Host = HeadlessHost.StartScene(() =>
        {
            new SceneObject("Pool").AddComponent<DictPool>();
            new SceneObject("Input").AddComponent(new PlayerInputController { type = mode, inputStart = true });
            var runway = new SceneObject("Runway").AddComponent(new RunwayGenerator { runWayWide = 6f, allRunwayItems = [new RunwayItem { obj = Segment() }] });
            var trees = new SceneObject("Trees").AddComponent<TreeManager>();
            // The hand and the chain hang below the player, so moving the player carries both, and
            // their sideways positions are read as local x.
            var player = new SceneObject("Player");
            var hand = new SceneObject("Hand", player.Transform) { Tag = "hand" };
            var chainRoot = new SceneObject("Chain", player.Transform);
            var stand = new SceneObject("Stand");
            stand.Transform.LocalPosition = new Vector3(0, 0, 40);
            chainRoot.AddComponent(new SnowballController { snowman = Snowball(), stand = stand.Transform, distance = 1f });
            var side = new SceneObject("Side");
            var runner = new SceneObject("Run");
            MapManager map = path
                ? new PathManager()
                : new MapManager();
            // The fields are filled in before AddComponent, so the controller is complete when it
            // joins the scene. They are set through the base type, which lets both variants share
            // this code.
            map.player = player.Transform;
            map.hand = hand.Transform;
            map.runwaySide = side.Transform;
            map.treeManager = trees;
            map.wide = 6f;
            map.speedLr = 6f;
            // Six units per second are 0.1 per step at 60 steps per second; the distances expected
            // in the run tests count on this.
            map.speedForward = 6f;
            map.speedHand = 0.5f;
            runner.AddComponent(map);
            // Comes last because it takes the runway and the run controller created above.
            new SceneObject("Levels").AddComponent(new LevelController { map = runway, gameCtrl = map, levelList = list, loopLevel = loopLevel, canntSave = canntSave });
        }, prefs ?? Preferences.InMemory());
        scene.Map = MapManager.instance;
        scene.Levels = LevelController.instance;
        scene._onEvent = scene.Events.Add;
        scene._onToken = scene.Tokens.Add;
        // Subscribing after creation still catches the level start, since that is sent in the
        // first step.
        VexlorAnalyticsManager.Sink.DesignEvent += scene._onEvent;
        VexlorAnalyticsManager.Sink.TrackEvent += scene._onToken;
        return scene;
    }

    /// <summary>Stops listening to the analytics sink (call at the end of a test).</summary>
    public void Detach()
    {
        VexlorAnalyticsManager.Sink.DesignEvent -= _onEvent;
        VexlorAnalyticsManager.Sink.TrackEvent -= _onToken;
    }
}
