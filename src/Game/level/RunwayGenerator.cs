using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Assembles a level's track: segments drawn by the runway's seed, each joined start-to-end to the
/// previous one and turned by the sum of the earlier segments' turns, then the end piece; collects
/// each segment's "left"/"center"/"right" anchors and, on request, threads a path per lane.
/// </summary>
public sealed class RunwayGenerator : Component
{
    /// <summary>Name of the container that holds one build's segments and paths.</summary>
    public const string TileName = "Generated Runway";

    /// <summary>Segment templates; entry 0 must not turn: the turn limiter falls back to it.</summary>
    public List<RunwayItem> allRunwayItems = new();

    public float runWayWide;

    public SceneObject? runwayStart;

    public SceneObject? runwayEnd;

    public SceneObject? snowman;

    public bool buildPath;

    public BezierPath? pathLeftCreator;

    public BezierPath? pathCenterCreator;

    public BezierPath? pathRightCreator;

    public Queue<RunwayItem> shuffledRunwayItems = new();

    public Runway? currentRunway;

    /// <summary>World position of the last segment's "end" after a build.</summary>
    public Vector3 Size;

    /// <summary>One anchor record per placed segment, in placement order.</summary>
    public List<Points> Points = new();

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static RunwayGenerator instance { get => Runtime.Current.Services.Find<RunwayGenerator>()!; private set => Runtime.Current.Services.Put(value); }

    // A pooled segment comes back turned by its last build; its untouched rotation is restored
    // before turning it again, so the same seed always lays the same track.
    private readonly Dictionary<SceneObject, Quaternion> _baseRotation = new();

    public BezierPath? PathLeftCreator => pathLeftCreator;

    public BezierPath? PathCenterCreator => pathCenterCreator;

    public BezierPath? PathRightCreator => pathRightCreator;

    protected override void OnCreate() => instance = this;

    /// <summary>Builds the track of the runway record, replacing the previous build.</summary>
    public RunwayGenerator Generate(Runway runway, bool editor)
    {
        currentRunway = runway;
        var container = BuildContainer.Renew(Transform, TileName, editor);

        ReRandomTileItem();
        Points = new List<Points>();
        var rng = new SeededRandom(runway.seed);

        SceneObject? before = null;
        var turn = Vector3.Zero;
        float positive = 0f, negative = 0f;
        var hold = 0;
        for (var i = 0; i < runway.length; i++)
        {
            var index = hold < 0 ? 0 : rng.Next(0, allRunwayItems.Count);
            var item = allRunwayItems[index];
            var segment = TakeSegment(item.obj!, container, editor);
            segment.Transform.Position = SetToPosition(before, segment);
            segment.Transform.Rotate(turn, Space.Self);
            shuffledRunwayItems.Enqueue(item);
            AddPoint(segment);

            var r = item.rotation;
            turn += r;
            if (r.Y > 0f) positive += r.Y;
            else negative += r.Y;
            var fired = false;
            if (positive >= 270f)
            {
                positive = 0f;
                fired = true;
            }
            if (negative <= -270f)
            {
                negative = 0f;
                fired = true;
            }
            if (fired) hold = -3;
            else if (hold < 0) hold++;
            before = segment;
        }

        if (before is not null)
        {
            var end = before.Transform.Find("end");
            if (end is not null) Size = end.Position;
        }

        if (runwayEnd is not null)
        {
            runwayEnd.Transform.Position = SetToPosition(before, runwayEnd);
            runwayEnd.Transform.Rotation = Quaternion.Identity;
            runwayEnd.Transform.Rotate(turn, Space.Self);
        }

        if (!buildPath) return this;
        pathLeftCreator = BuildLane(container, "leftObj", "left");
        pathCenterCreator = BuildLane(container, "centerObj", "center");
        pathRightCreator = BuildLane(container, "rightObj", "right");
        return this;
    }

    /// <summary>Refills the shuffled queue from the templates with the runway's seed.</summary>
    public void ReRandomTileItem()
    {
        var items = allRunwayItems.ToArray();
        Common.ShuffleArray(items, currentRunway?.seed ?? 0, false);
        shuffledRunwayItems = new Queue<RunwayItem>(items);
    }

    /// <summary>Where <paramref name="me"/> goes so that its "start" meets the "end" of <paramref name="before"/>.</summary>
    public Vector3 SetToPosition(SceneObject? before, SceneObject me)
    {
        if (before is null) return Vector3.Zero;
        var end = before.Transform.Find("end");
        var start = me.Transform.Find("start");
        return CoordToPosition(end?.Position ?? before.Transform.Position, start?.LocalPosition ?? Vector3.Zero);
    }

    public Vector3 CoordToPosition(Vector3 start, Vector3 startPoint) => start - startPoint;

    public Vector3 CoordToNext(Vector3 my, Vector3 end) => my + end;

    private SceneObject TakeSegment(Template template, SceneObject container, bool editor)
    {
        if (editor)
        {
            var copy = template.Instantiate();
            copy.Transform.SetParent(container.Transform, keepWorld: true);
            return copy;
        }
        var segment = DictPool.instance.Create(template, container.Transform, false, true);
        if (_baseRotation.TryGetValue(segment, out var rotation)) segment.Transform.Rotation = rotation;
        else _baseRotation[segment] = segment.Transform.Rotation;
        return segment;
    }

    private BezierPath BuildLane(SceneObject container, string objectName, string anchorName)
    {
        var lane = new SceneObject(objectName, container.Transform);
        var path = lane.AddComponent<BezierPath>();
        var points = new List<Vector3>();
        if (runwayStart is not null) AddPositions(points, GetPoints(runwayStart, anchorName));
        for (var i = 0; i < Points.Count; i++) AddPositions(points, LaneOf(Points[i], anchorName));
        if (runwayEnd is not null) AddPositions(points, GetPoints(runwayEnd, anchorName));
        path.SetPoints(points, closed: false);
        path.NormalsAngle = 90f;
        return path;
    }

    private static SceneObject[] LaneOf(Points record, string anchorName) => anchorName switch
    {
        "left" => record.left,
        "right" => record.right,
        _ => record.center,
    };

    private static void AddPositions(List<Vector3> into, SceneObject[] anchors)
    {
        for (var i = 0; i < anchors.Length; i++) into.Add(anchors[i].Transform.Position);
    }

    private void AddPoint(SceneObject obj)
    {
        Points.Add(new Points
        {
            left = GetPoints(obj, "left"),
            center = GetPoints(obj, "center"),
            right = GetPoints(obj, "right"),
        });
    }

    private static SceneObject[] GetPoints(SceneObject obj, string dName)
    {
        var found = new List<SceneObject>();
        Collect(obj.Transform, dName, found);
        return found.ToArray();
    }

    private static void Collect(Transform t, string name, List<SceneObject> into)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (string.Equals(obj.Name, name, StringComparison.Ordinal)) into.Add(obj);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), name, into);
    }
}
