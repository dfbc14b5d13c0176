/*
 * Checks TriggerVolume.ClosestPoint for balls, boxes and capsules under offset, scale and
 * rotation. Each test builds a volume inside the StartScene callback, then asks for the point
 * nearest to a given position and compares it with a value worked out by hand. A position inside
 * the volume comes back unchanged. No frame is stepped, so the answer must follow from the
 * transform as it stands.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Physics;

public class ClosestPointTests
{
    // Every volume sits on an object at (10, 0, 0) scaled by 2, with its centre offset (0, 0.5, 0)
    // in local space: the world centre is (10, 1, 0), a ball's radius 1, a box's half size 1, and a
    // capsule's segment runs from y = -1 to y = 3 with radius 1.
    [Theory]
    [InlineData(VolumeKind.Sphere, 13f, 1f, 0f, 11f, 1f, 0f)]
    [InlineData(VolumeKind.Sphere, 10.2f, 1.3f, 0.1f, 10.2f, 1.3f, 0.1f)]
    [InlineData(VolumeKind.Box, 13f, 1.5f, -5f, 11f, 1.5f, -1f)]
    [InlineData(VolumeKind.Box, 10.9f, 0.1f, 0.9f, 10.9f, 0.1f, 0.9f)]
    [InlineData(VolumeKind.CapsuleY, 10f, 9f, 0f, 10f, 3f, 0f)]
    [InlineData(VolumeKind.CapsuleY, 13f, 1.5f, 0f, 11f, 1.5f, 0f)]
    [InlineData(VolumeKind.CapsuleY, 10.2f, 2.5f, 0.1f, 10.2f, 2.5f, 0.1f)]
    [InlineData(VolumeKind.CapsuleX, 10f, 5f, 0f, 10f, 2f, 0f)]
    public void ClosestPointIsOnTheScaledOffsetVolumeOrThePositionWhenInside(
        VolumeKind kind, float px, float py, float pz, float ex, float ey, float ez)
    {
        // Filled in by the callback, which StartScene has run by the time it returns.
        TriggerVolume volume = null!;
        HeadlessHost.StartScene(() =>
        {
            var o = new SceneObject("Volume");
            o.Transform.LocalPosition = new Vector3(10, 0, 0);
            o.Transform.LocalScale = new Vector3(2);
            volume = Volumes.Add(o, kind);
            // The offset is scaled with the object: 2 * 0.5 lifts the world centre to y = 1.
            volume.Center = new Vector3(0, 0.5f, 0);
        });

        // A box clamps each axis: (13, 1.5, -5) against x 9..11, y 0..2 and z -1..1 gives (11,
        // 1.5, -1). A capsule goes to the nearest point of its inner line and then out by the
        // radius: (13, 1.5, 0) gives (10, 1.5, 0) and then (11, 1.5, 0).
        var p = volume.ClosestPoint(new Vector3(px, py, pz));

        AssertNear(new Vector3(ex, ey, ez), p);
    }

    [Theory]
    [InlineData(VolumeKind.Sphere, 0f, 0f, 5f, 0f, 0f, 1.5f)]
    [InlineData(VolumeKind.Box, 5f, 5f, 5f, 0.5f, 1.5f, 0.5f)]
    [InlineData(VolumeKind.CapsuleX, 0f, 0f, 5f, 0f, 0f, 1.5f)]
    [InlineData(VolumeKind.CapsuleX, 9f, 0f, 0f, 1.5f, 0f, 0f)]
    public void UnevenScaleGrowsBallsByTheLargestAxisAndBoxesPerAxis(
        VolumeKind kind, float px, float py, float pz, float ex, float ey, float ez)
    {
        TriggerVolume volume = null!;
        HeadlessHost.StartScene(() =>
        {
            var o = new SceneObject("Volume");
            // A ball can't become an ellipsoid, so its radius takes the largest axis: 0.5 * 3 =
            // 1.5. The box gets half sizes 0.5, 1.5 and 0.5. The capsule along X keeps a half
            // length of 1 but a radius of 1.5, which leaves no straight part, so it acts as a ball
            // of radius 1.5.
            o.Transform.LocalScale = new Vector3(1, 3, 1);
            volume = Volumes.Add(o, kind);
        });

        AssertNear(new Vector3(ex, ey, ez), volume.ClosestPoint(new Vector3(px, py, pz)));
    }

    [Fact]
    public void ClosestPointOfATurnedBoxFollowsItsAxes()
    {
        SceneObject box = null!;
        BoxVolume volume = null!;
        HeadlessHost.StartScene(() =>
        {
            box = new SceneObject("Box");
            box.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
            volume = box.AddComponent(new BoxVolume { Size = new Vector3(4, 1, 1) });
        });

        // The box is 4 long, so its end lies 2 from the centre along its own Right axis, and a
        // point 5 out on that axis maps there.
        AssertNear(box.Transform.Right * 2f, volume.ClosestPoint(box.Transform.Right * 5f));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
