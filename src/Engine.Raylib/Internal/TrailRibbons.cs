/*
 * Walks the points of a trail in order and joins neighbours with two triangles, widened at right
 * angles to the view. Position, age and side are carried from one point to the next, so adjoining
 * pieces share an edge, and NextPoint decides which points are passed over. The caller sets the
 * camera matrices and shader first and turns back-face culling off, because the winding changes
 * with the view.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Draws trails as ribbons facing the camera through raylib's batch, each as its trail says:
/// lifted, broken at jumps and above its height limit, with nearby points merged.
/// </summary>
internal static class TrailRibbons
{
    public static void Draw(IReadOnlyList<Trail> trails, Vector3 cameraPosition, in CullVolume cull)
    {
        for (var k = 0; k < trails.Count; k++)
        {
            var trail = trails[k];
            if (trail.PointCount >= 2) Draw(trail, cameraPosition, cull);
        }
    }

    private static void Draw(Trail trail, Vector3 cameraPosition, in CullVolume cull)
    {
        var n = trail.PointCount;
        var lift = new Vector3(0f, trail.Lift, 0f);
        var maxHeight = trail.MaxHeight;
        var jump = trail.BreakDistance;
        var jumpSquared = jump * jump;
        // Kept without the lift, because jumps and the height limit are judged on the points as
        // laid.
        var rawPrevious = trail.GetPoint(0);
        var previousAge = trail.GetAge(0);
        var previousSide = Vector3.Zero;
        Rlgl.Begin(DrawMode.Triangles);
        var i = 0;
        while (i < n)
        {
            var raw = trail.GetPoint(i);
            var current = i;
            // Steps ahead before the current point is drawn, since its direction depends on the
            // next kept point.
            i = NextPoint(trail, i, raw);
            var p = raw + lift;
            var previous = rawPrevious + lift;
            var next = i < n ? trail.GetPoint(i) + lift : p;
            // Inner points take the direction from previous to next, which smooths bends; the two
            // ends use their single neighbour.
            var along = next - (current > 0 ? previous : p);
            var side = Vector3.Cross(along, cameraPosition - p);
            var length = side.Length();
            // With no usable direction, as when the trail points at the camera, the last side is
            // reused; at the first point that is zero, so the ribbon starts as a tip.
            side = length > 1e-6f ? side / length : previousSide;
            var age = trail.GetAge(current);
            var step = Vector3.DistanceSquared(rawPrevious, raw);
            if (current > 0 && step < jumpSquared && rawPrevious.Y < maxHeight && raw.Y < maxHeight)
            {
                var prevHalf = trail.WidthAt(previousAge) * 0.5f;
                var half = trail.WidthAt(age) * 0.5f;
                // The bounding sphere sits at the middle of the piece: length 4 with half widths
                // 0.5 and 1 gives radius 3.
                if (cull.IsVisible((previous + p) * 0.5f, MathF.Sqrt(step) * 0.5f + Math.Max(prevHalf, half)))
                {
                    var prevColor = SceneRenderer.ToRaylib(trail.ColorAt(previousAge));
                    var color = SceneRenderer.ToRaylib(trail.ColorAt(age));
                    var a0 = previous - previousSide * prevHalf;
                    var a1 = previous + previousSide * prevHalf;
                    var b0 = p - side * half;
                    var b1 = p + side * half;
                    Vertex(a0, prevColor);
                    Vertex(a1, prevColor);
                    Vertex(b1, color);
                    Vertex(a0, prevColor);
                    Vertex(b1, color);
                    Vertex(b0, color);
                }
            }
            // Carried on even when nothing was drawn, so the ribbon resumes from this point after
            // a break.
            rawPrevious = raw;
            previousAge = age;
            previousSide = side;
        }
        Rlgl.End();
    }

    // The next point at least the merge distance away, or one that breaks the ribbon; the newest is always kept.
    private static int NextPoint(Trail trail, int i, Vector3 from)
    {
        var n = trail.PointCount;
        var merge = trail.MergeDistance;
        var jump = trail.BreakDistance;
        // From the last point this returns n, which ends the caller's loop.
        var j = i + 1;
        while (j < n - 1)
        {
            var q = trail.GetPoint(j);
            // A merge distance of 0 merges nothing, and a point at the height limit is kept so
            // that the ribbon breaks there.
            if (Vector3.DistanceSquared(from, q) >= merge * merge || q.Y >= trail.MaxHeight) break;
            // A gap between two laid points is a jump: stop before it so the break stays a break.
            if (Vector3.DistanceSquared(trail.GetPoint(j + 1), q) >= jump * jump) break;
            j++;
        }
        return j;
    }

    private static void Vertex(Vector3 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
