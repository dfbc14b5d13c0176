using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>One island piece template; only its template is read.</summary>
public sealed class IslandItem
{
    public Template? obj;

    public Vector2 size;

    public Vector3 startPoint;

    public Vector3 endPoint;

    public Vector3 rotation;
}
