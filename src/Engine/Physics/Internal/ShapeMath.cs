/*
 * Tests world-space volume shapes for overlap and computes their bounds and closest points,
 * keeping no state between calls. Overlaps puts a pair in kind order, and OverlapsOrdered then
 * picks the ball, segment, segment-to-box or box-to-box test; PairSweep calls the two ball tests
 * directly for the pairs they fit. Round shapes are compared by squared distance against squared
 * radius, which avoids square roots. Box code projects onto the box's axes, so these must be unit
 * length and perpendicular to each other.
 */
using System.Numerics;

namespace Snowline.Engine;

/// <summary>Overlap tests and closest points of world-space volume shapes. Touching counts as overlap.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Widens the box-box limits slightly, so rounding leans towards overlap: aligned boxes of half
    /// extent 1 separate beyond about 2.000003, not 2.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Overlap is symmetric, so swapping is harmless; it relies on the order Sphere, Capsule, Box
    /// in ShapeKind. A box against a capsule (2 and 1) is swapped.
    /// </summary>
    public static bool Overlaps(in VolumeShape a, in VolumeShape b) =>
        a.Kind <= b.Kind ? OverlapsOrdered(a, b) : OverlapsOrdered(b, a);

    /// <summary>The world-axis box around the shape.</summary>
    public static void Bounds(in VolumeShape s, out Vector3 min, out Vector3 max)
    {
        if (s.Kind == ShapeKind.Box)
        {
            var h = s.Half;
            // Each axis adds its absolute world components times its half extent. Half extents of
            // 1 turned 45 degrees about z reach 0.707 + 0.707 = 1.414 in x.
            var reach = Vector3.Abs(s.AxisX) * h.X + Vector3.Abs(s.AxisY) * h.Y + Vector3.Abs(s.AxisZ) * h.Z;
            min = s.Center - reach;
            max = s.Center + reach;
            return;
        }
        var r = new Vector3(s.Radius);
        min = Vector3.Min(s.P0, s.P1) - r;
        max = Vector3.Max(s.P0, s.P1) + r;
    }

    /// <summary>
    /// Reads Center rather than the segment, so both shapes must be balls. Radii 1 and 2 with
    /// centres 3 apart touch, as 9 &lt;= 9.
    /// </summary>
    public static bool BallsOverlap(in VolumeShape a, in VolumeShape b)
    {
        var sum = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= sum * sum;
    }

    /// <summary>A ball against a box, measured in the box's frame: inside is exactly zero away.</summary>
    public static bool BallBoxOverlap(in VolumeShape ball, in VolumeShape box)
    {
        var d = ball.Center - box.Center;
        var local = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        // Keeps only the excess beyond each face: local (3, 0.5, 0) with half extents 1 gives (2,
        // 0, 0), so a ball of radius 2 just touches.
        var outside = Vector3.Max(Vector3.Abs(local) - box.Half, Vector3.Zero);
        return outside.LengthSquared() <= ball.Radius * ball.Radius;
    }

    public static Vector3 ClosestPoint(Vector3 p, in VolumeShape s)
    {
        if (s.Kind == ShapeKind.Box) return ClosestOnBox(p, s);
        var q = ClosestOnSegment(p, s.P0, s.P1);
        var d = p - q;
        var lengthSq = d.LengthSquared();
        // Also guards the division below: past this line the distance is above zero, even for a
        // zero radius.
        if (lengthSq <= s.Radius * s.Radius) return p;
        return q + d * (s.Radius / MathF.Sqrt(lengthSq));
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        // A segment of almost no length, such as a ball's, would divide by zero below.
        if (lengthSq <= 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ClosestOnBox(Vector3 p, in VolumeShape box)
    {
        var d = p - box.Center;
        var x = Vector3.Dot(d, box.AxisX);
        var y = Vector3.Dot(d, box.AxisY);
        var z = Vector3.Dot(d, box.AxisZ);
        var h = box.Half;
        // Inside: hand back the position untouched rather than a rebuilt, rounded copy.
        if (MathF.Abs(x) <= h.X && MathF.Abs(y) <= h.Y && MathF.Abs(z) <= h.Z) return p;
        x = Math.Clamp(x, -h.X, h.X);
        y = Math.Clamp(y, -h.Y, h.Y);
        z = Math.Clamp(z, -h.Z, h.Z);
        // Turns the clamped box coordinates back into a world position along the box's axes.
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    /// <summary>
    /// Finds the closest s on the first segment and t on the second, both kept within 0..1. A
    /// segment of almost no length is treated as a point, so no division is by zero.
    /// </summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        const float tiny = 1e-12f;
        float s, t;
        if (a <= tiny && e <= tiny) return Vector3.Dot(r, r);
        if (a <= tiny)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // The denominator nears zero for parallel segments, where s starts at 0 and t
                // follows from it.
                s = denom > tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The point on the second line nearest to s. If it falls off an end, t is pinned
                // there and s solved again, since the old s suited a different t.
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Squared distance from a segment to a box; zero when they cross.</summary>
    public static float SegmentBoxDistanceSquared(Vector3 p0, Vector3 p1, in VolumeShape box)
    {
        var a = ToBoxSpace(p0, box);
        var b = ToBoxSpace(p1, box);
        var h = box.Half;
        // The search below only approaches its minimum, so a crossing is settled here as exactly
        // zero.
        if (SegmentHitsBox(a, b, h)) return 0f;
        // Distance to a convex set along a line is convex in t, so a ternary search finds its minimum.
        float lo = 0f, hi = 1f;
        // Each round keeps two thirds of the range; 40 rounds leave about 9e-8 of the segment.
        for (var i = 0; i < 40; i++)
        {
            var m1 = lo + (hi - lo) / 3f;
            var m2 = hi - (hi - lo) / 3f;
            if (PointBoxDistanceSquared(Vector3.Lerp(a, b, m1), h) <= PointBoxDistanceSquared(Vector3.Lerp(a, b, m2), h)) hi = m2;
            else lo = m1;
        }
        return PointBoxDistanceSquared(Vector3.Lerp(a, b, (lo + hi) * 0.5f), h);
    }

    /// <summary>
    /// Expects a.Kind &lt;= b.Kind, so each check on b also limits what a can be.
    /// </summary>
    private static bool OverlapsOrdered(in VolumeShape a, in VolumeShape b)
    {
        if (b.Kind == ShapeKind.Sphere) return BallsOverlap(a, b);
        // Here b is a capsule and a is a ball or capsule; a ball passes as a segment of no length.
        if (b.Kind != ShapeKind.Box)
        {
            var reach = a.Radius + b.Radius;
            return SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= reach * reach;
        }
        if (a.Kind != ShapeKind.Box)
        {
            var r2 = a.Radius * a.Radius;
            // A ball needs one closest point, not the search along a segment.
            if (a.P0 == a.P1) return Vector3.DistanceSquared(a.P0, ClosestOnBox(a.P0, b)) <= r2;
            return SegmentBoxDistanceSquared(a.P0, a.P1, b) <= r2;
        }
        return BoxesOverlap(a, b);
    }

    private static Vector3 ToBoxSpace(Vector3 p, in VolumeShape box)
    {
        var d = p - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    private static float PointBoxDistanceSquared(Vector3 p, Vector3 h)
    {
        var d = Vector3.Abs(p) - h;
        return Vector3.Max(d, Vector3.Zero).LengthSquared();
    }

    /// <summary>
    /// Narrows one shared range t0..t1 through the three pairs of faces; the segment hits only if
    /// some of the range survives all three.
    /// </summary>
    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 h)
    {
        float t0 = 0f, t1 = 1f;
        return Slab(a.X, b.X - a.X, h.X, ref t0, ref t1)
            && Slab(a.Y, b.Y - a.Y, h.Y, ref t0, ref t1)
            && Slab(a.Z, b.Z - a.Z, h.Z, ref t0, ref t1);
    }

    private static bool Slab(float start, float delta, float half, ref float t0, ref float t1)
    {
        // A segment parallel to the faces never crosses them, so its start decides and the range
        // stays as it was.
        if (MathF.Abs(delta) < 1e-12f) return start >= -half && start <= half;
        // Start -3, delta 4 and half 1 enter at 0.5 and leave at 1. A negative delta gives them in
        // reverse, hence the swap.
        var ta = (-half - start) / delta;
        var tb = (half - start) / delta;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    /// <summary>Separating-axis test of two oriented boxes: 3 + 3 face axes and 9 edge cross axes.</summary>
    private static bool BoxesOverlap(in VolumeShape a, in VolumeShape b)
    {
        // Entry rij is the dot product of a's axis i and b's axis j, which lets every test below
        // work in a's frame.
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        // The epsilon keeps near-parallel edges from producing a zero cross axis that separates nothing.
        float q00 = MathF.Abs(r00) + Epsilon, q01 = MathF.Abs(r01) + Epsilon, q02 = MathF.Abs(r02) + Epsilon;
        float q10 = MathF.Abs(r10) + Epsilon, q11 = MathF.Abs(r11) + Epsilon, q12 = MathF.Abs(r12) + Epsilon;
        float q20 = MathF.Abs(r20) + Epsilon, q21 = MathF.Abs(r21) + Epsilon, q22 = MathF.Abs(r22) + Epsilon;
        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);
        float a0 = a.Half.X, a1 = a.Half.Y, a2 = a.Half.Z;
        float b0 = b.Half.X, b1 = b.Half.Y, b2 = b.Half.Z;

        // Face axes of a: the boxes are apart if the centre offset exceeds a's half extent plus
        // b's extent projected on that axis.
        if (MathF.Abs(t0) > a0 + b0 * q00 + b1 * q01 + b2 * q02) return false;
        if (MathF.Abs(t1) > a1 + b0 * q10 + b1 * q11 + b2 * q12) return false;
        if (MathF.Abs(t2) > a2 + b0 * q20 + b1 * q21 + b2 * q22) return false;

        // Face axes of b: the offset and a's extents are projected through the columns of r
        // instead.
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > a0 * q00 + a1 * q10 + a2 * q20 + b0) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > a0 * q01 + a1 * q11 + a2 * q21 + b1) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > a0 * q02 + a1 * q12 + a2 * q22 + b2) return false;

        // Cross axes of a's X edge with each edge of b. The two crossed edges are perpendicular to
        // the axis, so their half extents drop out. The axes need no normalizing, as both sides
        // scale alike.
        if (MathF.Abs(t2 * r10 - t1 * r20) > a1 * q20 + a2 * q10 + b1 * q02 + b2 * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > a1 * q21 + a2 * q11 + b0 * q02 + b2 * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > a1 * q22 + a2 * q12 + b0 * q01 + b1 * q00) return false;

        if (MathF.Abs(t0 * r20 - t2 * r00) > a0 * q20 + a2 * q00 + b1 * q12 + b2 * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > a0 * q21 + a2 * q01 + b0 * q12 + b2 * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > a0 * q22 + a2 * q02 + b0 * q11 + b1 * q10) return false;

        if (MathF.Abs(t1 * r00 - t0 * r10) > a0 * q10 + a1 * q00 + b1 * q22 + b2 * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > a0 * q11 + a1 * q01 + b0 * q22 + b2 * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > a0 * q12 + a1 * q02 + b0 * q21 + b1 * q20) return false;

        // Convex boxes that none of the 15 axes separates must overlap.
        return true;
    }
}
