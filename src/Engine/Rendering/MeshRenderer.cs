namespace Snowline.Engine;

/// <summary>Draws a primitive mesh with its object's world placement and a plain colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the colour's alpha when drawn; an <see cref="Occluder"/> above the mesh sets it.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>A soft blob shadow is drawn beneath the mesh, on the shadow-receiving surface under it.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Blob shadows of meshes above fall on this mesh's top face (a box's or a plane's).</summary>
    public bool ReceivesShadows { get; set; }
}
