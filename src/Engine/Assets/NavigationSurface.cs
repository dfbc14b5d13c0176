using System.Numerics;

namespace Snowline.Engine;

/// <summary>The walkable surface as a triangle list; the scene sets it when it has one.</summary>
public sealed class NavigationSurface
{
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; set; } = Array.Empty<int>();
}
