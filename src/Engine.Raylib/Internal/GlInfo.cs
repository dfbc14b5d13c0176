using System.Runtime.InteropServices;

namespace Snowline.Engine.Raylib;

/// <summary>What the GL driver behind the open window says about itself.</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;
    private const uint GlMaxSamples = 0x8D57;

    /// <summary>The renderer's name, or empty when it cannot be asked.</summary>
    public static string Renderer()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return "";
        try
        {
            return Marshal.PtrToStringAnsi(GetString(GlRenderer)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Samples per pixel of the framebuffer drawn to (0 without multisampling), or -1 when it cannot be asked.</summary>
    public static int Samples() => GetInt(GlSamples);

    /// <summary>The most samples per pixel the driver offers, or -1 when it cannot be asked.</summary>
    public static int MaxSamples() => GetInt(GlMaxSamples);

    private static unsafe int GetInt(uint name)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return -1;
        try
        {
            var value = -1;
            GetIntegerv(name, &value);
            return value;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    /// <summary>True for a rasteriser that runs on the CPU, where every sample of every pixel is paid for in CPU time.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern unsafe void GetIntegerv(uint name, int* value);
}
