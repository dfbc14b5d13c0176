using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The track's floor with its raised edges, and the lane anchors obstacles are placed by: the one
/// builder the runway's segments, its start and its end square share.
/// </summary>
public static class TrackPiece
{
    private const float FloorDepth = 0.4f;
    private const float EdgeWidth = 0.25f;
    private const float EdgeHeight = 0.36f;

    /// <summary>Lateral distance of the "left" and "right" anchors from the middle.</summary>
    public const float LaneOffset = 2.5f;

    /// <summary>A floor of the width centred on (x, z), its top at y = 0, reaching length along z, with an edge along each side.</summary>
    public static void Floor(Transform parent, float x, float z, float width, float length)
    {
        Look.Part(parent, "floor", PrimitiveMesh.Cube, Look.Track, new Vector3(x, -FloorDepth * 0.5f, z), new Vector3(width, FloorDepth, length)).ReceivesShadows();
        // The edges overlap the floor's sides by a hair, so no gap shows between them.
        var edgeX = width * 0.5f + EdgeWidth * 0.5f - 0.005f;
        var edge = new Vector3(EdgeWidth, EdgeHeight, length);
        Look.Part(parent, "edgeLeft", PrimitiveMesh.Cube, Look.TrackEdge, new Vector3(x - edgeX, 0f, z), edge);
        Look.Part(parent, "edgeRight", PrimitiveMesh.Cube, Look.TrackEdge, new Vector3(x + edgeX, 0f, z), edge);
    }

    /// <summary>An edge across the track at z, closing a floor of the width.</summary>
    public static void BackEdge(Transform parent, float x, float z, float width) =>
        Look.Part(parent, "edgeBack", PrimitiveMesh.Cube, Look.TrackEdge, new Vector3(x, 0f, z), new Vector3(width + 2f * EdgeWidth, EdgeHeight, EdgeWidth));

    /// <summary>The "left", "center" and "right" anchors across the track at z.</summary>
    public static void Anchors(Transform parent, float z)
    {
        Look.Marker(parent, "left", new Vector3(-LaneOffset, 0f, z));
        Look.Marker(parent, "center", new Vector3(0f, 0f, z));
        Look.Marker(parent, "right", new Vector3(LaneOffset, 0f, z));
    }
}
