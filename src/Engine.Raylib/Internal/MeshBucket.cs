using System.Numerics;

namespace Snowline.Engine.Raylib;

/// <summary>The instances of one mesh gathered for this frame; the array only ever grows.</summary>
internal sealed class MeshBucket
{
    public InstanceData[] Items = new InstanceData[256];

    public int Count;

    public void Add(in Matrix4x4 world, Color color)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = InstanceData.From(world, color);
    }
}
