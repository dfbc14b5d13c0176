using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Where one obstacle stands: segment, anchor, facing, width and offset.</summary>
public sealed class ObstacleItem
{
    public Template? obj;

    /// <summary>0-based segment index in placement order.</summary>
    public int index;

    public ObstaclePosition postion;

    public bool flip;

    public float wide;

    public Vector3 offset;
}
