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

    private readonly List<Vector3> _points = new();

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

    private void Measure() => Direction = Transform.Position.X > 0f ? 1 : 2;
}
