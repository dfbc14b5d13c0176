using System.Runtime.InteropServices;

namespace Snowline.Engine.Raylib;

/// <summary>What the GL driver behind the open window says about itself.</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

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

    /// <summary>True for a rasteriser that runs on the CPU, where every sample of every pixel is paid for in CPU time.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);
}
