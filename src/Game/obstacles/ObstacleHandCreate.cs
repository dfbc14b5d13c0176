using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// A broom-hands zone: every snowball that rolls through is offered a broom as an arm on the
/// zone's side of the runway (1 right, 2 left, 0 not yet measured). Each hand-out rebuilds the
/// zone's closed path through its path points; the side is measured 0.01 s later, once the
/// placement has moved the zone to its place.
/// </summary>
public sealed class ObstacleHandCreate : Component, IEasyPool, ITriggerListener
{
    /// <summary>Receives the rebuilt path.</summary>
    public BezierPath? pathComponent;

    /// <summary>The path's anchor points, in order.</summary>
    public List<Transform> pathPoints = new();

    /// <summary>The broom variants the zone offers; at least one.</summary>
    public List<Template> brooms = new();

    /// <summary>Side code: 0 until measured, 1 right, 2 left.</summary>
    public int Direction { get; private set; }

    /// <summary>Snowball contacts since the zone was handed out.</summary>
    public int indexBroom;

    /// <summary>Arms of broom 0 each hand-out parks in the pool; every snowball after the first through a zone asks for that broom.</summary>
    private const int ArmsReadyPerZone = 12;

    private readonly List<Vector3> _points = new();
    private readonly List<SceneObject> _made = new();

    /// <summary>A broom template: a random one for an index below 0, broom 0 for one at or past the count.</summary>
    public Template RandomBroom(int index)
    {
        if (index < 0) index = Rand.Range(0, brooms.Count);
        if (index >= brooms.Count) index = 0;
        return brooms[index];
    }

    public void OnOjbectUsing()
    {
        indexBroom = 0;
        BuildPath();
        Common.Invoke(0.01f, static zone => zone.Measure(), this);
        MakeArmsReady();
    }

    public void OnOjbectRecycle() => indexBroom = 0;

    void ITriggerListener.OnContactBegin(in Contact contact)
    {
        if (contact.OtherTag != "snowball") return;
        var unit = contact.OtherParent?.GetComponent<Snowman>();
        indexBroom++;
        unit?.CheckHand(this, indexBroom);
    }

    // Anchors are kept in the path object's own frame, so the path travels with the zone when the
    // placement moves it after the hand-out.
    private void BuildPath()
    {
        if (pathComponent is null) return;
        _points.Clear();
        var frame = pathComponent.Transform;
        for (var i = 0; i < pathPoints.Count; i++) _points.Add(frame.InverseTransformPoint(pathPoints[i].Position));
        pathComponent.SetPoints(_points, false);
        pathComponent.NormalsAngle = 90f;
        pathComponent.Closed = true;
    }

    // Arms are made while the level is built and parked, so a snowball taking one mid-run makes nothing.
    private void MakeArmsReady()
    {
        var pool = DictPool.instance;
        if (pool is null || !pool.IsLive) return;
        for (var b = 0; b < brooms.Count; b++)
        {
            // Parked copies come out first; the ones beyond them are new, so each zone adds its own.
            var parked = pool.recycle.TryGetValue(brooms[b].Name, out var queue) ? queue.Count : 0;
            var count = parked + (b == 0 ? ArmsReadyPerZone : 1);
            for (var i = 0; i < count; i++) _made.Add(pool.Create(brooms[b], null, false, false));
        }
        for (var i = 0; i < _made.Count; i++) pool.Destroy(_made[i], true, false);
        _made.Clear();
    }

    private void Measure() => Direction = Transform.Position.X > 0f ? 1 : 2;
}
