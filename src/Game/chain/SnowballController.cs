using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Owns the chain of snowballs: makes them, gathers loose ones, breaks the line and lines it up at the stand.</summary>
public sealed class SnowballController : Component
{
    /// <summary>Chain members the lists have room for from the start, so joining mid-run allocates nothing.</summary>
    private const int ChainRoom = 128;

    /// <summary>Second-row snowballs are spread this much wider than the row's even share.</summary>
    private const float SecondRowExtra = 0.2f;

    /// <summary>Share of its place in the row a snowman may fill at the stand; the rest is a gap to its neighbour.</summary>
    public const float StandFill = 0.85f;

    /// <summary>The largest scale a snowball without a head keeps at the stand.</summary>
    public const float HeadlessStandScale = 0.45f;

    /// <summary>Room left between the arm tips of two neighbours at the stand, in world units.</summary>
    private const float ArmGap = 0.06f;

    /// <summary>An arm's length at the stand, as a share of its length on the run, where the row has room for it.</summary>
    public const float StandArmReach = 0.42f;

    /// <summary>How far an arm is raised at the stand, in degrees.</summary>
    public const float StandArmLift = 55f;

    /// <summary>The stand past the finish; only its world y and z are read.</summary>
    public Transform stand = null!;

    /// <summary>The snowball template taken from the pool.</summary>
    public Template snowman = null!;

    /// <summary>Spacing handed to every joining snowball, 0 to 10.</summary>
    public float distance;

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static SnowballController instance { get => Runtime.Current.Services.Find<SnowballController>()!; private set => Runtime.Current.Services.Put(value); }

    private readonly List<SceneObject> _broken = new(ChainRoom);

    // Filled once a level, when the chain goes to the stand.
    private readonly List<Snowman> _found = new();
    private readonly List<Snowman> _loose = new();
    private readonly List<float> _standScales = new(ChainRoom);

    /// <summary>The chain in joining order: entry 0 is the first ball, the last entry the leading one.</summary>
    public List<SceneObject> SnowballList { get; private set; } = new(ChainRoom);

    protected override void OnCreate()
    {
        instance = this;
        Transform.ReserveChildren(ChainRoom);
        // Members sway their arms, and gathers, hits and falls move them: the shipped levels peak
        // at about 75 tweens of one kind running at once, so the first level played makes none mid-run.
        SceneObject.Runtime.Tweens.Reserve(ChainRoom);
    }

    /// <summary>Takes a new snowball from the pool and joins it to the chain.</summary>
    public SceneObject Create()
    {
        var snow = DictPool.instance.Create(snowman, Transform, false, true);
        Join(snow);
        return snow;
    }

    /// <summary>Takes a snowball into the chain at its leading end; none when it is already a member.</summary>
    public SceneObject? Join(SceneObject snow)
    {
        if (SnowballList.Contains(snow)) return null;
        snow.Transform.SetParent(Transform, keepWorld: true);
        SceneObject? predecessor = null;
        Snowman? unit = null;
        if (SnowballList.Count == 0)
        {
            snow.Transform.LocalPosition = new Vector3(0f, 0f, distance);
        }
        else
        {
            predecessor = SnowballList[SnowballList.Count - 1];
            unit = snow.GetComponent<Snowman>();
        }
        SnowballList.Add(snow);
        unit?.Set(predecessor, distance);
        JoinNewOne();
        return snow;
    }

    /// <summary>Breaks the chain at other: it and every snowball that joined after it leave and are thrown ahead.</summary>
    public int BreakLine(SceneObject other)
    {
        if (!SnowballList.Contains(other)) return 0;
        _broken.Clear();
        for (var i = SnowballList.Count - 1; i >= 0; i--)
        {
            var entry = SnowballList[i];
            _broken.Add(entry);
            if (ReferenceEquals(entry, other)) break;
        }
        var lastPosition = other.Transform.Position;
        for (var i = 0; i < _broken.Count; i++)
        {
            var snow = _broken[i];
            snow.GetComponent<Snowman>()?.Break(lastPosition);
            SnowballList.Remove(snow);
        }
        MapManager.instance.CheckFirstBall();
        var count = _broken.Count;
        _broken.Clear();
        return count;
    }

    /// <summary>Lines the chain up at the stand in one row, or two from seven snowballs on, then starts the finale.</summary>
    public void MoveToStand()
    {
        var n = SnowballList.Count;
        // A crowded row squeezes its snowmen so that each keeps a gap and reads on its own; a
        // ball without a head stands smaller still, so the snowmen lead the picture.
        _standScales.Clear();
        for (var i = 0; i < n; i++)
        {
            var fit = StandFit(i, n);
            if (SnowballList[i].GetComponent<Snowman>() is { } u && !u.head.ActiveSelf) fit = MathF.Min(fit, HeadlessStandScale);
            _standScales.Add(MathF.Min(SnowballList[i].Transform.LocalScale.X, fit));
        }
        for (var i = 0; i < n; i++)
        {
            var s = stand.Position;
            var target = StandPosition(i, n, s.Y, s.Z);
            var t = SnowballList[i].Transform;
            Tweens.Move(t, target, 0.3f).SetDelay(0.1f * i);
            var scale = _standScales[i];
            if (t.LocalScale.X > scale) Tweens.Scale(t, scale, 0.3f).SetDelay(0.1f * i);
            if (SnowballList[i].GetComponent<Snowman>() is not { } unit) continue;
            unit.StandArms(StandArmReach, StandArmLift, ArmRoom(i, n), scale);
            unit.SeatHat();
        }
        ClearTheView();
        Common.Invoke(0.2f + 0.1f * n, static () => SenderController.instance.Ready());
    }

    /// <summary>
    /// How far snowball i's arms may reach from its middle at the stand: to the middle of the gap
    /// between its body and its nearer neighbour's in the row, less a little, so that two
    /// neighbours' arms share the gap and never cross.
    /// </summary>
    private float ArmRoom(int i, int n)
    {
        var spacing = StandSpacing(i, n);
        var own = 0.5f * _standScales[i];
        var room = float.MaxValue;
        for (var side = -1; side <= 1; side += 2)
        {
            var j = i + side;
            if (j < 0 || j >= n || StandRow(j, n) != StandRow(i, n)) continue;
            room = MathF.Min(room, own + (spacing - own - 0.5f * _standScales[j]) * 0.5f - ArmGap);
        }
        return room == float.MaxValue ? spacing : room;
    }

    private static int StandRow(int i, int n) => n <= 6 || i < 6 ? 0 : 1;

    /// <summary>
    /// The finale looks back over the finish at the stand: the front hands, with nothing left to
    /// push, and the loose snowballs still on the track melt away, so nothing lies before the snowmen.
    /// </summary>
    private void ClearTheView()
    {
        if (MapManager.instance is { hand: { } hand }) Tweens.Scale(hand, 0f, 0.3f);
        _loose.Clear();
        var roots = SceneObject.Runtime.RootObjects;
        for (var r = 0; r < roots.Count; r++)
        {
            _found.Clear();
            roots[r].GetComponentsInChildren(_found);
            for (var i = 0; i < _found.Count; i++)
                if (!_found[i].inList && !SnowballList.Contains(_found[i].SceneObject)) _loose.Add(_found[i]);
        }
        for (var i = 0; i < _loose.Count; i++) Tweens.Scale(_loose[i].Transform, 0f, 0.3f);
        _loose.Clear();
        _found.Clear();
    }

    /// <summary>Where snowball i of n stands; x is absolute, the stand gives only y and z.</summary>
    public static Vector3 StandPosition(int i, int n, float standY, float standZ)
    {
        if (n <= 6) return new Vector3(-5f + i * (10f / n) + 0.7f, standY, standZ);
        if (i < 6) return new Vector3(-5f + i * 1.6666666f + 0.7f, standY, standZ + 1.0f);
        return new Vector3(-5f + (i - 6) * (10f / (n - 6) + SecondRowExtra) + 0.2f, standY, standZ - 1.6f);
    }

    /// <summary>The largest scale snowball i of n may keep at the stand: its row's spacing times <see cref="StandFill"/>.</summary>
    public static float StandFit(int i, int n) => StandSpacing(i, n) * StandFill;

    /// <summary>How far apart the neighbours of snowball i of n stand in its row.</summary>
    public static float StandSpacing(int i, int n) => n <= 6 ? 10f / n : i < 6 ? 1.6666666f : 10f / (n - 6) + SecondRowExtra;

    /// <summary>Gives the whole chain back to the pool and starts an empty one.</summary>
    public void ResetAll()
    {
        DictPool.instance.Destroy(SnowballList, true, false);
        SnowballList = new List<SceneObject>(ChainRoom);
    }

    /// <summary>The entry right after the first one that matches; none after the leading snowball or in an empty chain.</summary>
    public SceneObject? FindLast(Predicate<SceneObject> snow)
    {
        var index = SnowballList.FindIndex(snow);
        if (index >= SnowballList.Count - 1) return null;
        return SnowballList[index + 1];
    }

    public void CreateSnowball()
    {
        Log.Info("create snow ball");
    }

    private void JoinNewOne()
    {
        MapManager.instance.CheckFirstBall();
    }
}
