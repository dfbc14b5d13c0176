using System.Runtime.Intrinsics;

namespace Snowline.Engine;

/// <summary>
/// A volume's world bounds in the sweep list, kept sorted by MinZ. Plain values only, so the sweep
/// reads two to a cache line and the sort moves them without write barriers.
/// </summary>
internal struct VolumeProxy
{
    /// <summary>(min x, min y, -max x, -max y): two boxes meet across x and y when one's is all at or below the other's <see cref="Reach"/>.</summary>
    public Vector128<float> Low;
    public float MinZ;
    public float MaxZ;
    public int Id;

    /// <summary>The owning body's key, 0 for none.</summary>
    public int BodyKey;

    /// <summary>(max x, max y, -min x, -min y), what another's <see cref="Low"/> must not exceed to meet this one.</summary>
    public readonly Vector128<float> Reach => -Vector128.Shuffle(Low, Vector128.Create(2, 3, 0, 1));
}
