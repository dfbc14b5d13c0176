/*
 * Checks the flat triangle arrays of the listed primitives at several levels of detail. The levels
 * run from finest to coarsest, none may be longer than the one before it, and each goes through
 * the same geometric check. That helper walks an array one triangle at a time and tests its
 * winding against the stored normals, then its corners against the unit cube and the bounding
 * radius.
 */
using System.Numerics;

namespace Snowline.Engine.Raylib.Tests;

public sealed class MeshGeometryTests
{
    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cube)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Cone)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Torus)]
    public void EveryDetailFacesOutFitsTheUnitCubeAndHasNoMoreTrianglesThanTheOneAbove(PrimitiveMesh mesh)
    {
        float[][] details =
        [
            .. mesh == PrimitiveMesh.Sphere ? [MeshGeometry.BuildFineSphere()] : Array.Empty<float[]>(),
            MeshGeometry.Build(mesh),
            MeshGeometry.BuildLowDetail(mesh),
            MeshGeometry.BuildLowDetail(mesh, MeshDetail.Tiny),
            MeshGeometry.BuildLowDetail(mesh, MeshDetail.Speck),
        ];
        for (var d = 1; d < details.Length; d++) Assert.True(details[d].Length <= details[d - 1].Length, $"{mesh} detail {d} has more triangles than the one above");
        foreach (var v in details) AssertFacesOutInUnitCube(mesh, v);
    }

    private static void AssertFacesOutInUnitCube(PrimitiveMesh mesh, float[] v)
    {
        // An empty array would pass the loop below unchecked, so at least one triangle is
        // required: 3 vertices of 6 floats, position then normal, make 18.
        Assert.True(v.Length >= 18);
        for (var i = 0; i < v.Length; i += 18)
        {
            var a = new Vector3(v[i], v[i + 1], v[i + 2]);
            var b = new Vector3(v[i + 6], v[i + 7], v[i + 8]);
            var c = new Vector3(v[i + 12], v[i + 13], v[i + 14]);
            var normal = new Vector3(v[i + 3], v[i + 4], v[i + 5]) + new Vector3(v[i + 9], v[i + 10], v[i + 11]) + new Vector3(v[i + 15], v[i + 16], v[i + 17]);
            // Strictly above zero, so a triangle with no area fails too, its cross product being
            // zero.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f, $"triangle {i / 18} of {mesh} faces in");
            foreach (var p in new[] { a, b, c })
            {
                Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f);
                Assert.True(p.Length() <= MeshGeometry.BoundingRadius(mesh) + 1e-3f);
            }
        }
    }
}
