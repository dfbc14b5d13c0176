using System.Numerics;

namespace Snowline.Engine;

/// <summary>A smooth curve through anchor points.</summary>
public sealed class BezierPath : Component
{
    public IReadOnlyList<Vector3> Anchors => throw new NotImplementedException();

    public bool Closed { get; private set; }

    /// <summary>Degrees the curve's normals are turned about its tangent.</summary>
    public float NormalsAngle { get; set; }

    public float Length => throw new NotImplementedException();

    /// <summary>Builds the curve through the points, in order.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points, bool closed) => throw new NotImplementedException();

    /// <summary>The point at a fraction of the way along, 0 to 1.</summary>
    public Vector3 Evaluate(float t) => throw new NotImplementedException();
}
