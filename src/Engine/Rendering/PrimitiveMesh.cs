namespace Snowline.Engine;

/// <summary>The shapes a mesh renderer can draw, each fitting a unit cube around its origin.</summary>
public enum PrimitiveMesh
{
    Sphere,
    Cube,
    Cylinder,
    Cone,
    Plane,
    Capsule,
    Torus,
}
