using System.Numerics;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Low-poly triangle lists for the primitive meshes, interleaved position and normal, each shape
/// fitting a unit cube around its origin. Triangles wind so that cross(b - a, c - a) points out
/// of the surface, in the world's own left-handed axes.
/// </summary>
internal static class MeshGeometry
{
    /// <summary>
    /// Builder.Add writes this layout and Index steps through it, so both must change together with
    /// this number.
    /// </summary>
    public const int FloatsPerVertex = 6;

    /// <summary>Radius of the sphere around the origin that holds the shape.</summary>
    public static float BoundingRadius(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cube => 0.8661f,
        PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Torus => 0.5f,
        _ => 0.7072f,
    };

    /// <summary>
    /// The capsule's 0.25 half body plus 0.25 radius and the torus's 0.35 plus 0.15 both reach 0.5,
    /// which keeps them inside the unit cube. A mesh value with no case yields an empty array.
    /// </summary>
    public static float[] Build(PrimitiveMesh mesh)
    {
        var b = new Builder();
        switch (mesh)
        {
            // 14 segments by 9 rings give 14 * (2 * 9 - 2) = 224 triangles, as the two pole rings
            // hold one triangle per segment instead of two.
            case PrimitiveMesh.Sphere: Sphere(b, 0.5f, 14, 9); break;
            case PrimitiveMesh.Cube: Cube(b); break;
            case PrimitiveMesh.Cylinder: Cylinder(b, 0.5f, 0.5f, 16); break;
            // A cone is a cylinder with a top radius of 0.
            case PrimitiveMesh.Cone: Cylinder(b, 0.5f, 0f, 16); break;
            case PrimitiveMesh.Plane: Quad(b, new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), Vector3.UnitY); break;
            case PrimitiveMesh.Capsule: Capsule(b, 0.25f, 0.25f, 12, 4); break;
            case PrimitiveMesh.Torus: Torus(b, 0.35f, 0.15f, 16, 8); break;
        }
        return b.ToArray();
    }

    /// <summary>
    /// The sphere drawn for one that covers much of the picture (a snowman's head up close), whose
    /// outline would otherwise show its corners: the outline stays within a pixel and a half of a
    /// circle up to 300 pixels across its radius.
    /// </summary>
    public static float[] BuildFineSphere()
    {
        var b = new Builder();
        Sphere(b, 0.5f, 32, 20);
        return b.ToArray();
    }

    /// <summary>
    /// The fewer-triangle version drawn for a shape that covers few pixels: low, then tiny (a
    /// few pixels across), then a speck (a dot); shapes that are already only a handful of
    /// triangles come back as they are. Every triangle costs the CPU rasteriser the same however
    /// small, and far scenery is hundreds of such shapes.
    /// </summary>
    public static float[] BuildLowDetail(PrimitiveMesh mesh, MeshDetail detail = MeshDetail.Low)
    {
        var b = new Builder();
        // The sphere uses both numbers, as segments and rings: 80 triangles at Low, 36 at Tiny and
        // 8 at Speck. The other shapes take only the first.
        var (round, sides) = detail switch
        {
            MeshDetail.Speck => (4, 2),
            MeshDetail.Tiny => (6, 4),
            _ => (8, 6),
        };
        switch (mesh)
        {
            case PrimitiveMesh.Sphere: Sphere(b, 0.5f, round, sides); break;
            case PrimitiveMesh.Cylinder: Cylinder(b, 0.5f, 0.5f, detail == MeshDetail.Low ? 8 : round); break;
            case PrimitiveMesh.Cone: Cylinder(b, 0.5f, 0f, detail == MeshDetail.Low ? 8 : round); break;
            case PrimitiveMesh.Capsule: Capsule(b, 0.25f, 0.25f, detail == MeshDetail.Low ? 8 : round, detail == MeshDetail.Speck ? 1 : 2); break;
            // Segments times sides times two: 100 triangles at Low, 48 at Tiny (8 by 3) and 36 at
            // Speck (6 by 3). Three sides is the fewest that still enclose a tube.
            case PrimitiveMesh.Torus: Torus(b, 0.35f, 0.15f, detail == MeshDetail.Low ? 10 : round + 2, detail == MeshDetail.Low ? 5 : 3); break;
            // Cube and plane end up here, with 12 and 2 triangles.
            default: return Build(mesh);
        }
        return b.ToArray();
    }

    /// <summary>
    /// Folds a triangle list into distinct vertices and the indices of its corners, so a corner
    /// shared by several triangles is shaded once.
    /// </summary>
    public static ushort[] Index(float[] triangles, out float[] vertices)
    {
        var count = triangles.Length / FloatsPerVertex;
        var seen = new Dictionary<(Vector3, Vector3), ushort>();
        var unique = new List<float>();
        var indices = new ushort[count];
        for (var i = 0; i < count; i++)
        {
            var o = i * FloatsPerVertex;
            // Position and normal must both match exactly. A cube's 36 corners fold to 24
            // vertices, not 8, because the three faces meeting at a corner need different normals
            // to keep the edge hard.
            var key = (new Vector3(triangles[o], triangles[o + 1], triangles[o + 2]), new Vector3(triangles[o + 3], triangles[o + 4], triangles[o + 5]));
            if (!seen.TryGetValue(key, out var index))
            {
                // The count before the add is the next free index, so the first vertex gets 0 and
                // vertex n starts at float n * 6. The checked cast throws once a mesh needs more
                // than 65,536 distinct vertices, instead of wrapping round to wrong corners.
                index = checked((ushort)seen.Count);
                seen.Add(key, index);
                for (var k = 0; k < FloatsPerVertex; k++) unique.Add(triangles[o + k]);
            }
            // One index per input corner, in input order, so the triangles keep their winding.
            indices[i] = index;
        }
        vertices = unique.ToArray();
        return indices;
    }

    /// <summary>A small diamond for particles: eight faces are plenty at their size.</summary>
    public static float[] Octahedron()
    {
        var b = new Builder();
        var tips = new[] { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ };
        for (var i = 0; i < 4; i++)
        {
            var a = tips[i] * 0.5f;
            var c = tips[(i + 1) % 4] * 0.5f;
            foreach (var pole in new[] { Vector3.UnitY * 0.5f, -Vector3.UnitY * 0.5f })
            {
                // The sum of the three corners points straight out of the face, so it serves as
                // both the flat normal and the outward hint. For +X, +Z and +Y it is about (0.577,
                // 0.577, 0.577).
                var n = Vector3.Normalize(a + c + pole);
                b.OrientedTriangle(a, c, pole, n, n, n, n);
            }
        }
        return b.ToArray();
    }

    /// <summary>A flat disc of radius 0.5 in the x/z plane facing up; the shadow shader fades it by radius.</summary>
    public static float[] Disc(int segments)
    {
        var b = new Builder();
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
            // Triangle does not correct the winding, so the order centre, p1, p0 matters. With
            // four segments the first has p1 = (0, 0, 0.5) and p0 = (0.5, 0, 0), whose cross
            // product (0, 0.25, 0) points up. This holds while a step is under half a turn, so
            // from three segments on.
            b.Triangle(Vector3.Zero, p1, p0, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
        }
        return b.ToArray();
    }

    /// <summary>
    /// Points on the unit sphere double as smooth normals; scaled by r they are the positions. Each
    /// patch between two rings is split along the edge from e to c.
    /// </summary>
    private static void Sphere(Builder b, float r, int segments, int rings)
    {
        for (var ring = 0; ring < rings; ring++)
        {
            var t0 = MathF.PI * ring / rings;
            var t1 = MathF.PI * (ring + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                var p0 = s * MathF.Tau / segments;
                var p1 = (s + 1) * MathF.Tau / segments;
                var a = SpherePoint(t0, p0);
                var c = SpherePoint(t1, p0);
                var d = SpherePoint(t1, p1);
                var e = SpherePoint(t0, p1);
                // In the first ring a and e meet at the top pole, and in the last one c and d meet
                // at the bottom pole. The triangle holding that collapsed edge is left out, and
                // the other one fills the patch.
                if (ring > 0) b.OrientedTriangle(a * r, e * r, c * r, a, e, c, a + e + c);
                if (ring < rings - 1) b.OrientedTriangle(e * r, d * r, c * r, e, d, c, e + d + c);
            }
        }
    }

    // Theta from the top pole.
    private static Vector3 SpherePoint(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    private static void Cube(Builder b)
    {
        const float h = 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                var u = Vector3.Zero;
                u[(axis + 1) % 3] = 1;
                // n, u and v are perpendicular unit vectors, so stepping h along u and v from the
                // face centre reaches its corners. Axis 0 with sign -1 gives n = (-1, 0, 0), u =
                // (0, 1, 0), v = (0, 0, -1).
                var v = Vector3.Cross(n, u);
                var c = n * h;
                Quad(b, c - u * h - v * h, c - u * h + v * h, c + u * h + v * h, c + u * h - v * h, n);
            }
        }
    }

    private static void Cylinder(Builder b, float bottomRadius, float topRadius, int segments)
    {
        // Radius lost per unit of height, the height being 1. Added to the outward direction it
        // tilts the normal square to the side: the cone's 0.5 gives about 0.894 outward and 0.447
        // up, while a straight cylinder gets 0 and a level normal.
        var slope = (bottomRadius - topRadius) / 1f;
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var b0 = d0 * bottomRadius - new Vector3(0, 0.5f, 0);
            var b1 = d1 * bottomRadius - new Vector3(0, 0.5f, 0);
            var t0 = d0 * topRadius + new Vector3(0, 0.5f, 0);
            var t1 = d1 * topRadius + new Vector3(0, 0.5f, 0);
            b.OrientedTriangle(b0, t0, b1, n0, n0, n1, (n0 + n1) * 0.5f);
            // With a top radius of 0, t0 and t1 are both the apex, so the second side triangle and
            // the top cap would have no area.
            if (topRadius > 0f)
            {
                b.OrientedTriangle(b1, t0, t1, n1, n0, n1, (n0 + n1) * 0.5f);
                b.OrientedTriangle(new Vector3(0, 0.5f, 0), t0, t1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            }
            // The caps carry their own vertical normals instead of the side's, so Index keeps the
            // rim vertices apart and the edge stays sharp.
            b.OrientedTriangle(new Vector3(0, -0.5f, 0), b0, b1, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
    }

    private static void Capsule(Builder b, float radius, float halfBody, int segments, int capRings)
    {
        // Two hemispheres joined by a tube, rings running from the top pole to the bottom one.
        var rings = capRings * 2 + 1;
        for (var ring = 0; ring < rings; ring++)
        {
            RingAt(ring, capRings, radius, halfBody, out var y0, out var r0, out var n0y, out var n0r);
            RingAt(ring + 1, capRings, radius, halfBody, out var y1, out var r1, out var n1y, out var n1r);
            for (var s = 0; s < segments; s++)
            {
                var a0 = s * MathF.Tau / segments;
                var a1 = (s + 1) * MathF.Tau / segments;
                var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                var pa = d0 * r0 + Vector3.UnitY * y0;
                var pe = d1 * r0 + Vector3.UnitY * y0;
                var pc = d0 * r1 + Vector3.UnitY * y1;
                var pd = d1 * r1 + Vector3.UnitY * y1;
                var na = d0 * n0r + Vector3.UnitY * n0y;
                var ne = d1 * n0r + Vector3.UnitY * n0y;
                var nc = d0 * n1r + Vector3.UnitY * n1y;
                var nd = d1 * n1r + Vector3.UnitY * n1y;
                // A circle at a pole has no width, so the triangle with an edge on it is skipped.
                // The test allows a margin because the sine of pi in floats is not exactly 0.
                if (r0 > 1e-5f) b.OrientedTriangle(pa, pe, pc, na, ne, nc, na + ne + nc);
                if (r1 > 1e-5f) b.OrientedTriangle(pe, pd, pc, ne, nd, nc, ne + nd + nc);
            }
        }
    }

    /// <summary>
    /// Gives the height, radius and normal of one circle of the capsule. Circles capRings and
    /// capRings + 1 both lie at the equator angle but around opposite centres, and the ring between
    /// them is the tube. With capRings 4 and both sizes 0.25, circles 0, 4, 5 and 9 sit at y = 0.5,
    /// 0.25, -0.25 and -0.5.
    /// </summary>
    private static void RingAt(int ring, int capRings, float radius, float halfBody, out float y, out float r, out float ny, out float nr)
    {
        float theta;
        float centre;
        if (ring <= capRings)
        {
            theta = MathF.PI * 0.5f * ring / capRings;
            centre = halfBody;
        }
        else
        {
            theta = MathF.PI * 0.5f * (1f + (ring - capRings - 1f) / capRings);
            centre = -halfBody;
        }
        ny = MathF.Cos(theta);
        nr = MathF.Sin(theta);
        y = centre + ny * radius;
        r = nr * radius;
    }

    private static void Torus(Builder b, float major, float minor, int segments, int sides)
    {
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            for (var k = 0; k < sides; k++)
            {
                var b0 = k * MathF.Tau / sides;
                var b1 = (k + 1) * MathF.Tau / sides;
                TorusPoint(major, minor, a0, b0, out var p00, out var n00);
                TorusPoint(major, minor, a1, b0, out var p10, out var n10);
                TorusPoint(major, minor, a0, b1, out var p01, out var n01);
                TorusPoint(major, minor, a1, b1, out var p11, out var n11);
                b.OrientedTriangle(p00, p10, p11, n00, n10, n11, n00 + n10 + n11);
                b.OrientedTriangle(p00, p11, p01, n00, n11, n01, n00 + n11 + n01);
            }
        }
    }

    /// <summary>
    /// The normal points from the tube's centre line to the surface. With 0.35 and 0.15, both
    /// angles 0 give p = (0.5, 0, 0), and a quarter turn of the tube gives (0.35, 0.15, 0).
    /// </summary>
    private static void TorusPoint(float major, float minor, float around, float tube, out Vector3 p, out Vector3 n)
    {
        var dir = new Vector3(MathF.Cos(around), 0, MathF.Sin(around));
        n = dir * MathF.Cos(tube) + Vector3.UnitY * MathF.Sin(tube);
        p = dir * major + n * minor;
    }

    /// <summary>
    /// The corners must follow the outline, as the split runs from a to d; going round either way
    /// works because the winding is corrected against n.
    /// </summary>
    private static void Quad(Builder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 n)
    {
        b.OrientedTriangle(a, c, d, n, n, n, n);
        b.OrientedTriangle(a, d, e, n, n, n, n);
    }

    private sealed class Builder
    {
        private readonly List<float> _data = new();

        /// <summary>
        /// Appends the corners as given; the caller answers for the winding.
        /// </summary>
        public void Triangle(Vector3 a, Vector3 c, Vector3 d, Vector3 na, Vector3 nc, Vector3 nd)
        {
            Add(a, na);
            Add(c, nc);
            Add(d, nd);
        }

        /// <summary>Adds the triangle, swapping two corners when needed so it faces along the outward hint.</summary>
        public void OrientedTriangle(Vector3 a, Vector3 c, Vector3 d, Vector3 na, Vector3 nc, Vector3 nd, Vector3 outward)
        {
            var face = Vector3.Cross(c - a, d - a);
            // The cross product is twice the triangle's area long, so this drops areas under about
            // 5e-7, where the facing means little. The list can therefore be shorter than the
            // segment counts suggest.
            if (face.LengthSquared() < 1e-12f) return;
            // Swapping two corners reverses the cross product, and their normals move with them.
            // For (0, 0, 0), (1, 0, 0), (0, 0, 1) it is (0, -1, 0), so an upward hint triggers the
            // swap.
            if (Vector3.Dot(face, outward) < 0f) Triangle(a, d, c, na, nd, nc);
            else Triangle(a, c, d, na, nc, nd);
        }

        public float[] ToArray() => _data.ToArray();

        private void Add(Vector3 p, Vector3 n)
        {
            _data.Add(p.X);
            _data.Add(p.Y);
            _data.Add(p.Z);
            _data.Add(n.X);
            _data.Add(n.Y);
            _data.Add(n.Z);
        }
    }
}

/// <summary>How far below full detail a shape is drawn.</summary>
internal enum MeshDetail
{
    /// <summary>
    /// Declared from most triangles to fewest: a cylinder has 32, 24 and 16.
    /// </summary>
    Low,
    Tiny,
    Speck,
}
