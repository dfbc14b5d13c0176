using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Assembles a level's track from seeded segment templates and collects their anchors.</summary>
public sealed class RunwayGenerator : Component
{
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

    public static RunwayGenerator instance { get; private set; } = null!;

    public BezierPath? PathLeftCreator => pathLeftCreator;

    public BezierPath? PathCenterCreator => pathCenterCreator;

    public BezierPath? PathRightCreator => pathRightCreator;

    protected override void OnCreate() => instance = this;

    /// <summary>Builds the track of the runway record, replacing the previous build.</summary>
    public RunwayGenerator Generate(Runway runway, bool editor)
    {
        currentRunway = runway;
        return this;
    }

    /// <summary>Refills the shuffled queue from the templates with the runway's seed.</summary>
    public void ReRandomTileItem()
    {
    }

    /// <summary>Where <paramref name="me"/> goes so that its "start" meets the "end" of <paramref name="before"/>.</summary>
    public Vector3 SetToPosition(SceneObject? before, SceneObject me) => Vector3.Zero;

    public Vector3 CoordToPosition(Vector3 start, Vector3 startPoint) => start - startPoint;

    public Vector3 CoordToNext(Vector3 my, Vector3 end) => my + end;
}
