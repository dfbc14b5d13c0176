using System.Numerics;
using System.Runtime.InteropServices;

namespace Snowline.Engine.Raylib;

/// <summary>One instance as the GPU reads it: three rows of the world transform and a colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int Stride = 64;

    public Vector4 X;
    public Vector4 Y;
    public Vector4 Z;
    public Vector4 Color;

    public static InstanceData From(in Matrix4x4 world, Engine.Color color) => new()
    {
        X = new Vector4(world.M11, world.M21, world.M31, world.M41),
        Y = new Vector4(world.M12, world.M22, world.M32, world.M42),
        Z = new Vector4(world.M13, world.M23, world.M33, world.M43),
        Color = new Vector4(color.R, color.G, color.B, color.A),
    };
}
