using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// A volume in world space for one pass. Round shapes are a segment P0..P1 swept by Radius (a
/// ball has P0 == P1); a box is Center, three unit axes and half extents along them.
/// </summary>
internal struct VolumeShape
{
    // What a ball test reads comes first, then what a box test reads, so a test touches few cache lines.
    public ShapeKind Kind;
    public float Radius;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public Vector3 P0;
    public Vector3 P1;
}
