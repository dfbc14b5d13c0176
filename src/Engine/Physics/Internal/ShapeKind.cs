namespace Snowline.Engine;

/// <summary>Round shapes (a ball is a capsule with no segment) sort before boxes.</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
