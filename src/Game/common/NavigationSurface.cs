using System.Numerics;

namespace Helper;

/// <summary>The walkable surface as a triangle list; the scene sets it when it has one.</summary>
public static class NavigationSurface
{
    public static Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    /// <summary>Three vertex indices per triangle.</summary>
    public static int[] Indices { get; set; } = Array.Empty<int>();
}
