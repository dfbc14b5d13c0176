namespace Snowline.Engine;

/// <summary>Draws a primitive mesh with its object's world placement and a plain colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    public Color Color { get; set; } = Color.White;

    /// <summary>Round things get a soft blob shadow on the ground beneath them.</summary>
    public bool CastsShadow { get; set; }
}
