/*
 * Checks the transform hierarchy and its angles: world values derived from a parent, reparenting,
 * Euler angles in degrees, path lookup and the ban on loops. The constructor starts an empty scene
 * before each test, and the tests then build small trees and read them back without stepping the
 * host. Results are floats, so comparisons go through helpers with tolerances, and those for
 * angles and quaternions also accept equal turns written differently.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Core;

public class TransformTests
{
    public TransformTests() => HeadlessHost.StartScene(() => { });

    [Fact]
    public void WorldValuesFollowTheParentAndReparentingCanKeepThem()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        // A yaw of 90 turns local +Z to world +X, so the child at (0, 0, 1) lands at (1, 2, 3) +
        // (1, 0, 0) = (2, 2, 3).
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        AssertClose(new Vector3(2, 2, 3), child.Transform.Position);

        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        AssertClose(new Vector3(1, 0, 0), child.Transform.Position);

        // With keepWorld the local values are rewritten so that nothing moves: the child takes
        // over the parent's yaw of 90 as its own.
        child.Transform.SetParent(null, keepWorld: true);
        AssertClose(new Vector3(1, 0, 0), child.Transform.Position);
        AssertAngles(new Vector3(0, 90, 0), child.Transform.EulerAngles);

        // Without keepWorld the local values stay as they are and get a new meaning: local (1, 0,
        // 0) under a yaw of 90 becomes (0, 0, -1).
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        AssertClose(new Vector3(0, 0, -1), child.Transform.Position);
    }

    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(0, 200, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 359)]
    [InlineData(0, 0, 270)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(x, y, z);
        var back = obj.Transform.EulerAngles;
        Assert.InRange(back.X, 0f, 360f);
        // Compares the turns themselves first, as one turn can be written with several sets of
        // angles. The line after it asks for the same set too.
        AssertClose(EulerMath.FromEuler(x, y, z), EulerMath.FromEuler(back));
        AssertAngles(new Vector3(x, y, z), back);
    }

    [Fact]
    public void YawTurnsForwardTowardsTheRightAndPitchTiltsItDown()
    {
        // Fixes the axis convention: +Z is forward, +X is right, and a positive pitch lowers the
        // forward direction.
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, 90, 0)));
        Assert.True(Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(30, 0, 0)).Y < 0);
    }

    [Fact]
    public void RotateInOwnSpaceAddsToTheCurrentTurn()
    {
        var obj = new SceneObject("o");
        obj.Transform.Rotate(new Vector3(0, 90, 0));
        obj.Transform.Rotate(new Vector3(0, 90, 0));
        // Half a turn about Y could also be read back as (180, 0, 180), so this also fixes which
        // form is returned.
        AssertAngles(new Vector3(0, 180, 0), obj.Transform.EulerAngles);
    }

    [Fact]
    public void FindWalksSlashSeparatedPaths()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", a.Transform);
        Assert.Same(b.Transform, root.Transform.Find("a/b"));
        Assert.Same(a.Transform, root.Transform.Find("a"));
        // Each part of a path names a direct child, so a grandchild is not found by its bare name.
        Assert.Null(root.Transform.Find("b"));
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnAncestor()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // b is already below a, so this would close a loop and leave neither with a root. The call
        // must throw.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (var i = 0; i < 3; i++)
        {
            // Measures the shorter way round the circle. Expected 0 against 359.995 gives d =
            // 359.995, and 360 - d = 0.005 is within the 0.01 allowed.
            var d = MathF.Abs(EulerMath.Wrap(expected[i]) - actual[i]);
            Assert.True(MathF.Min(d, 360f - d) < 1e-2f, $"expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value. The dot product
    /// is the cosine of half the angle between them, so 0.99999 allows about half a degree.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
