using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>A segment template the runway is built from, with the turn it gives the track.</summary>
public sealed class RunwayItem
{
    public Template? obj;

    public Vector2 size;

    public Vector3 startPoint;

    public Vector3 endPoint;

    /// <summary>Euler degrees every later segment is turned by.</summary>
    public Vector3 rotation;
}
