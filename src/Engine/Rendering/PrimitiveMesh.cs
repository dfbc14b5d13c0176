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

/// <summary>Facts about the primitive shapes as a whole.</summary>
public static class PrimitiveMeshes
{
    /// <summary>How many shapes <see cref="PrimitiveMesh"/> has; they are numbered from 0.</summary>
    public static readonly int Count = Enum.GetValues<PrimitiveMesh>().Length;
}
