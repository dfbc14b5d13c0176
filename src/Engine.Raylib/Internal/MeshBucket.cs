using System.Numerics;

namespace Snowline.Engine.Raylib;

/// <summary>The instances of one mesh gathered for this frame; the array only ever grows.</summary>
internal sealed class MeshBucket
{
    public InstanceData[] Items;

    public int Count;

    // Room for the busiest view of a big level from the start, so no bucket grows mid-run.
    public MeshBucket(int capacity = 1024) => Items = new InstanceData[Math.Max(1, capacity)];

    public void Add(in Matrix4x4 world, Color color)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = InstanceData.From(world, color);
    }
}
