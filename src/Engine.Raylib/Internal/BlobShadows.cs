using System.Numerics;

namespace Snowline.Engine.Raylib;

/// <summary>
/// Soft blob shadows: each shadow-casting mesh gets a disc on the top face of the highest
/// shadow-receiving mesh beneath it, shrinking and fading as the caster rises above that face.
/// A caster over no receiver casts nothing.
/// </summary>
internal sealed class BlobShadows
{
    private const float Alpha = 0.35f;
    private const float FadeHeight = 6f;

    // A caster may sink this far into the face it stands on and still shade it.
    private const float Sink = 0.25f;

    // Above coplanar decals on the receiving face, so the blob never fights them for depth.
    private const float Lift = 0.035f;

    private Receiver[] _receivers = new Receiver[32];
    private Caster[] _casters = new Caster[256];
    private int _receiverCount;
    private int _casterCount;

    public void Clear()
    {
        _receiverCount = 0;
        _casterCount = 0;
    }

    public void AddReceiver(in Matrix4x4 world, PrimitiveMesh mesh)
    {
        if (!Matrix4x4.Invert(world, out var toLocal)) return;
        if (_receiverCount == _receivers.Length) Array.Resize(ref _receivers, _receivers.Length * 2);
        // World extent of the unit box in x and z: a cheap first test before the exact one.
        var halfX = 0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31));
        var halfZ = 0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33));
        _receivers[_receiverCount++] = new Receiver
        {
            World = world,
            ToLocal = toLocal,
            Top = mesh == PrimitiveMesh.Plane ? 0f : 0.5f,
            MinX = world.M41 - halfX,
            MaxX = world.M41 + halfX,
            MinZ = world.M43 - halfZ,
            MaxZ = world.M43 + halfZ,
        };
    }

    public void AddCaster(Vector3 centre, float sx, float sy, float sz)
    {
        if (_casterCount == _casters.Length) Array.Resize(ref _casters, _casters.Length * 2);
        _casters[_casterCount++] = new Caster(new Vector3(centre.X, centre.Y - sy * 0.5f, centre.Z), Math.Max(sx, sz));
    }

    /// <summary>Places the discs of this frame's casters into the bucket, leaving out those the camera cannot see.</summary>
    public void Place(MeshBucket into, in CullVolume cull)
    {
        for (var i = 0; i < _casterCount; i++)
        {
            ref readonly var caster = ref _casters[i];
            if (!FindFloor(caster.Base, out var floor)) continue;
            var height = caster.Base.Y - floor;
            if (height > FadeHeight) continue;
            var fade = 1f - Math.Clamp(height / FadeHeight, 0f, 1f);
            // A touch wider than the caster, so the blob shows around a ball seen from above; it
            // stays right underneath so a falling thing marks where it will land.
            var size = caster.Width * (0.9f + 0.4f * fade);
            var spot = new Vector3(caster.Base.X, floor + Lift, caster.Base.Z);
            if (!cull.IsVisible(spot, size * 0.5f)) continue;
            var placement = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(spot);
            into.Add(placement, new Color(0.05f, 0.08f, 0.15f, Alpha * fade));
        }
    }

    // The highest receiving face under the point that the point is not deep below.
    private bool FindFloor(Vector3 at, out float floor)
    {
        floor = float.NegativeInfinity;
        for (var r = 0; r < _receiverCount; r++)
        {
            ref readonly var receiver = ref _receivers[r];
            if (at.X < receiver.MinX || at.X > receiver.MaxX || at.Z < receiver.MinZ || at.Z > receiver.MaxZ) continue;
            var local = Vector3.Transform(at, receiver.ToLocal);
            if (MathF.Abs(local.X) > 0.5f || MathF.Abs(local.Z) > 0.5f) continue;
            var top = Vector3.Transform(new Vector3(local.X, receiver.Top, local.Z), receiver.World).Y;
            if (top > at.Y + Sink || top <= floor) continue;
            floor = top;
        }
        return floor > float.NegativeInfinity;
    }

    private struct Receiver
    {
        public Matrix4x4 World;
        public Matrix4x4 ToLocal;
        public float Top;
        public float MinX;
        public float MaxX;
        public float MinZ;
        public float MaxZ;
    }

    private readonly record struct Caster(Vector3 Base, float Width);
}
