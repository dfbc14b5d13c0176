using System.Numerics;
using Helper;
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game;

/// <summary>
/// The spine of a level: starts the build on the first frame, moves the player forward each
/// physics step while the run is on, eases the hand toward the dragged target, stops at the
/// finish, and at the end advances the level and reloads the scene.
/// </summary>
public class MapManager : Component, IPhysicsStep, IFrameStep
{
    public GameType gameType = null!;

    public Transform player = null!;

    /// <summary>The front hand, a child of the player, steered in the player's local frame.</summary>
    public Transform hand = null!;

    public Transform runwaySide = null!;

    public SceneObject? snowman;

    public LevelItem? nowLevel;

    public bool running;

    /// <summary>The scenery builder.</summary>
    public TreeManager treeManager = null!;

    public float wide;

    /// <summary>Lateral easing rate, per second.</summary>
    public float speedLr;

    public float speedForward;

    /// <summary>Drag sensitivity factor.</summary>
    public float speedHand;

    public SceneObject? firstBall;

    public Vector3 mousePosition;

    /// <summary>Lateral target of the hand, within ±wide/2.</summary>
    public float moveDistance;

    /// <summary>A press is in progress.</summary>
    public bool inputStart;

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static MapManager instance { get => Runtime.Current.Services.Find<MapManager>()!; private set => Runtime.Current.Services.Put(value); }

    private Action? _beforeDown;
    private Action? _beforeUp;
    private Action<Vector3>? _drag;

    public bool Running => running;

    /// <summary>The finish has been crossed: the run is over for this level, whatever pauses do to <see cref="running"/>.</summary>
    public bool Finished { get; private set; }

    public float SpeedLr => speedLr;

    public float SpeedForward => speedForward;

    protected override void OnCreate()
    {
        instance = this;
        // Snowballs broken off the chain lie under this object until they are gathered again.
        Transform.ReserveChildren(128);
        gameType = new GameType();
        _beforeDown = BeforeDown;
        _beforeUp = BeforeUp;
        _drag = Drag;
    }

    protected override void OnFirstFrame()
    {
        LevelController.instance.BuildLevel();
        VexlorAnalyticsManager.Instance.AdjustLogEventToken(FlowSettings.LevelSceneToken);
    }

    public void BeforeBuild()
    {
    }

    /// <summary>The run controller's part of a level build: trees, input listeners and the starting snowballs.</summary>
    public virtual void GameBuild(LevelItem level, RunwayGenerator map, bool editor)
    {
        nowLevel = level;
        treeManager.BuildTree(level, map, editor);
        if (editor) return;
        var input = PlayerInputController.instance;
        input.beforeDown.AddListener(_beforeDown!);
        input.hand.AddListener(_drag!);
        input.beforeUp.AddListener(_beforeUp!);
        var chain = SnowballController.instance;
        firstBall = chain.Create();
        firstBall?.GetComponent<Snowman>()?.Set(null, 0f);
        for (var i = 1; i < level.snowball; i++) chain.Create();
    }

    /// <summary>Stops the run; with time above 0 it resumes after that many seconds.</summary>
    public void Pause(float time)
    {
        running = false;
        if (time > 0f) Common.Invoke(time, static map => map.running = true, this);
    }

    private void Pause() => running = false;

    /// <summary>Knocks the player back along z by distance over time − 0.1 s; the run goes on.</summary>
    public void StuckBack(float time, float distance)
    {
        var p = player.Position;
        Tweens.Move(player, new Vector3(p.X, p.Y, p.Z + distance), time - 0.1f);
    }

    /// <summary>Once per run: stops it and sends the chain to the stand.</summary>
    public void NextPhase()
    {
        if (!running) return;
        running = false;
        Finished = true;
        SnowballController.instance.MoveToStand();
    }

    public void GameStart() => running = true;

    /// <summary>Ends the level whatever win says: reset, report, advance, and reload.</summary>
    public void GameEnd(bool win)
    {
        Log.Info("Game End");
        ResetAll();
        VexlorAnalyticsManager.DesignEvent("level", "LevelEnd", LevelController.instance.levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), false, "");
        LevelController.instance.LevelUp();
        Tweens.KillAll();
        Scenes.Load(0);
    }

    /// <summary>Ends the level and plays it again from its start: reset, report its end, and reload; the level to play stays this one.</summary>
    public void GameRetry()
    {
        Log.Info("Game Retry");
        ResetAll();
        VexlorAnalyticsManager.DesignEvent("level", "LevelEnd", LevelController.instance.levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), false, "");
        LevelController.instance.KeepCurrent();
        Tweens.KillAll();
        Scenes.Load(0);
    }

    /// <summary>Takes entry 0 of the chain as the ball the hand steers, and makes it follow nothing.</summary>
    public void CheckFirstBall()
    {
        var list = SnowballController.instance.SnowballList;
        firstBall = list.Count > 0 && list[0] is not null && list[0].IsAlive ? list[0] : null;
        firstBall?.GetComponent<Snowman>()?.Set(null, 0f);
    }

    void IPhysicsStep.OnPhysicsStep(float stepTime)
    {
        if (!running) return;
        var p = player.LocalPosition;
        player.LocalPosition = new Vector3(p.X, p.Y, p.Z + speedForward * stepTime);
        var t = Math.Clamp(speedLr * stepTime, 0f, 1f);
        var h = hand.LocalPosition;
        var candidate = h.X + (moveDistance - h.X) * t;
        var limit = wide * 0.5f - 0.5f;
        var x = candidate >= limit || candidate <= -limit ? h.X : candidate;
        hand.LocalPosition = new Vector3(x, h.Y, h.Z);
        if (firstBall is not null && firstBall.IsAlive)
        {
            var b = firstBall.Transform.LocalPosition;
            firstBall.Transform.LocalPosition = new Vector3(x, b.Y, b.Z);
        }
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        runwaySide.Position = player.Position;
    }

    private void BeforeDown() => inputStart = true;

    private void BeforeUp() => inputStart = false;

    private void Drag(Vector3 d)
    {
        if (!inputStart) return;
        moveDistance += Common.TouchMoveDistance(d.X, wide, speedHand);
        var half = wide * 0.5f;
        if (moveDistance >= half) moveDistance = half;
        else if (moveDistance < -half) moveDistance = -half;
    }

    private void ResetAll()
    {
        running = false;
        player.LocalPosition = Vector3.Zero;
        hand.LocalPosition = Vector3.Zero;
        runwaySide.LocalPosition = Vector3.Zero;
        // A reduced scene (runway and obstacles only) may lack the chain, the finale or the camera.
        if (SnowballController.instance is { IsDestroyed: false } chain) chain.ResetAll();
        if (SenderController.instance is { IsDestroyed: false } sender) sender.ResetAll();
        if (CineCameraController.instance is { IsDestroyed: false } camera) camera.ResetAll();
        firstBall = null;
        moveDistance = 0f;
    }
}
