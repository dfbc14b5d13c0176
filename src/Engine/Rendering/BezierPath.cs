using System.Numerics;

namespace Snowline.Engine;

/// <summary>A smooth curve through anchor points.</summary>
/// <remarks>
/// Each pair of neighbouring anchors is joined by a cubic Bézier segment whose control points come
/// from the Catmull-Rom tangents at its ends, so the curve passes through every anchor with a
/// continuous direction. Open ends mirror their neighbour to get a tangent. Positions along the
/// curve are found by length through a table of sampled distances, built once per change.
/// </remarks>
public sealed class BezierPath : Component
{
    /// <summary>Samples per segment in the length table.</summary>
    public const int SamplesPerSegment = 24;

    private readonly List<Vector3> _anchors = new();
    private Vector3[] _controls = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>();
    private bool _closed;

    /// <summary>The points the curve passes through, in the space they were given.</summary>
    public IReadOnlyList<Vector3> Anchors => _anchors;

    /// <summary>Whether the last anchor joins back to the first; changing it rebuilds the curve.</summary>
    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            Rebuild();
        }
    }

    /// <summary>Degrees the curve's normals are turned about its tangent.</summary>
    public float NormalsAngle { get; set; }

    public float Length => _distances.Length == 0 ? 0f : _distances[^1];

    /// <summary>Cubic segments in the curve.</summary>
    public int SegmentCount => _anchors.Count < 2 ? 0 : _closed ? _anchors.Count : _anchors.Count - 1;

    /// <summary>Builds the curve through the points, in order.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points, bool closed)
    {
        ArgumentNullException.ThrowIfNull(points);
        _anchors.Clear();
        for (var i = 0; i < points.Count; i++) _anchors.Add(points[i]);
        _closed = closed;
        Rebuild();
    }

    /// <summary>The point at a fraction of the way along, 0 to 1.</summary>
    public Vector3 Evaluate(float t) => EvaluateAtDistance(Math.Clamp(t, 0f, 1f) * Length);

    /// <summary>The point the given distance along the curve from its start, clamped to the curve.</summary>
    public Vector3 EvaluateAtDistance(float distance)
    {
        if (_anchors.Count == 0) return Vector3.Zero;
        if (SegmentCount == 0) return _anchors[0];
        var (segment, u) = Locate(distance);
        return Point(segment, u);
    }

    /// <summary>The unit direction of travel at a fraction of the way along.</summary>
    public Vector3 EvaluateDirection(float t)
    {
        if (SegmentCount == 0) return Vector3.UnitZ;
        var (segment, u) = Locate(Math.Clamp(t, 0f, 1f) * Length);
        var d = Derivative(segment, u);
        var len = d.Length();
        return len > 1e-6f ? d / len : Vector3.UnitZ;
    }

    /// <summary>The unit normal at a fraction of the way along: world up made square to the direction, then turned by <see cref="NormalsAngle"/> about it.</summary>
    public Vector3 EvaluateNormal(float t)
    {
        var tangent = EvaluateDirection(t);
        var up = Vector3.UnitY - tangent * Vector3.Dot(Vector3.UnitY, tangent);
        if (up.LengthSquared() < 1e-8f) up = Vector3.UnitZ - tangent * Vector3.Dot(Vector3.UnitZ, tangent);
        up = Vector3.Normalize(up);
        return Vector3.Transform(up, Quaternion.CreateFromAxisAngle(tangent, NormalsAngle * EulerMath.DegToRad));
    }

    /// <summary>Distance along the curve at which the anchor lies.</summary>
    public float AnchorDistance(int index)
    {
        if ((uint)index >= (uint)_anchors.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return SegmentCount == 0 ? 0f : _distances[index * SamplesPerSegment];
    }

    private void Rebuild()
    {
        var segments = SegmentCount;
        if (segments == 0)
        {
            _controls = Array.Empty<Vector3>();
            _distances = Array.Empty<float>();
            return;
        }
        if (_controls.Length != segments * 2) _controls = new Vector3[segments * 2];
        for (var s = 0; s < segments; s++)
        {
            var p1 = _anchors[s];
            var p2 = Anchor(s + 1);
            var p0 = Neighbour(s - 1, p1, p2);
            var p3 = Neighbour(s + 2, p2, p1);
            _controls[s * 2] = p1 + (p2 - p0) / 6f;
            _controls[s * 2 + 1] = p2 - (p3 - p1) / 6f;
        }
        var samples = segments * SamplesPerSegment + 1;
        if (_distances.Length != samples) _distances = new float[samples];
        _distances[0] = 0f;
        var previous = _anchors[0];
        for (var i = 1; i < samples; i++)
        {
            var point = Point((i - 1) / SamplesPerSegment, (float)((i - 1) % SamplesPerSegment + 1) / SamplesPerSegment);
            _distances[i] = _distances[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    private Vector3 Anchor(int i) => _anchors[((i % _anchors.Count) + _anchors.Count) % _anchors.Count];

    // Past an open end, mirror the inner neighbour so the end tangent points along the first or last leg.
    private Vector3 Neighbour(int i, Vector3 end, Vector3 inner)
    {
        if (_closed || (i >= 0 && i < _anchors.Count)) return Anchor(i);
        return end * 2f - inner;
    }

    private (int Segment, float U) Locate(float distance)
    {
        var d = Math.Clamp(distance, 0f, Length);
        var lo = 0;
        var hi = _distances.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= d) lo = mid;
            else hi = mid;
        }
        var span = _distances[hi] - _distances[lo];
        var f = span > 0f ? (d - _distances[lo]) / span : 0f;
        var sample = lo + f;
        var segment = Math.Min((int)(sample / SamplesPerSegment), SegmentCount - 1);
        return (segment, Math.Clamp(sample / SamplesPerSegment - segment, 0f, 1f));
    }

    private Vector3 Point(int segment, float u)
    {
        var a = _anchors[segment];
        var b = _controls[segment * 2];
        var c = _controls[segment * 2 + 1];
        var d = Anchor(segment + 1);
        var v = 1f - u;
        return a * (v * v * v) + b * (3f * v * v * u) + c * (3f * v * u * u) + d * (u * u * u);
    }

    private Vector3 Derivative(int segment, float u)
    {
        var a = _anchors[segment];
        var b = _controls[segment * 2];
        var c = _controls[segment * 2 + 1];
        var d = Anchor(segment + 1);
        var v = 1f - u;
        return (b - a) * (3f * v * v) + (c - b) * (6f * v * u) + (d - c) * (3f * u * u);
    }
}
