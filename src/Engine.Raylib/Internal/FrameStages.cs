using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Snowline.Engine.Raylib;

/// <summary>The parts of a drawn frame that <see cref="FrameStages"/> times.</summary>
internal enum FrameStage
{
    /// <summary>Culling and gathering the instances on the CPU.</summary>
    Collect,

    /// <summary>Submitting the scene's meshes: with a CPU rasteriser the vertex work and binning, on the drawing thread.</summary>
    SceneVertices,

    /// <summary>Filling the scene's pixels once its meshes are submitted.</summary>
    SceneRaster,
    Shadows,

    /// <summary>Trails, particles' ribbons and canvases standing in the world.</summary>
    Ribbons,

    /// <summary>The edge-smoothing pass at the target's resolution.</summary>
    Smooth,

    /// <summary>The smoothed target laid over the window.</summary>
    Stretch,
    Interface,
    Swap,
}

/// <summary>
/// A debugging tool: when a renderer has one, it waits for the GL to finish after every stage
/// of a frame and adds up each stage's time, so the frame's split can be read. Waiting after every
/// stage stops a CPU rasteriser from overlapping them, so the sum is a little more than a plain
/// frame; the shares are what it is for. Beside the time on the clock it adds up the processor
/// time of the whole process (every rasteriser thread), which a busy machine skews far less.
/// Also counts the triangles and the pixels drawn.
/// </summary>
internal sealed unsafe class FrameStages
{
    public static readonly int Count = Enum.GetValues<FrameStage>().Length;

    private const int ProcessCpuClock = 2;
    private readonly double[] _milliseconds = new double[Count];
    private readonly double[] _cpuMilliseconds = new double[Count];
    private long _mark;
    private double _cpuMark;

    /// <summary>Frames added up since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Scene triangles submitted (all copies of all meshes), added up over the frames.</summary>
    public long Triangles { get; set; }

    /// <summary>Pixels of the scene's target, added up over the frames.</summary>
    public long ScenePixels { get; set; }

    /// <summary>Total milliseconds spent in a stage over the frames.</summary>
    public double Milliseconds(FrameStage stage) => _milliseconds[(int)stage];

    /// <summary>Total processor milliseconds of all the process's threads in a stage over the frames.</summary>
    public double CpuMilliseconds(FrameStage stage) => _cpuMilliseconds[(int)stage];

    public void Reset()
    {
        Array.Clear(_milliseconds);
        Array.Clear(_cpuMilliseconds);
        Frames = 0;
        Triangles = 0;
        ScenePixels = 0;
    }

    /// <summary>Waits for the GL, then starts timing the first stage.</summary>
    public void Begin()
    {
        Finish();
        _mark = Stopwatch.GetTimestamp();
        _cpuMark = CpuNow();
    }

    /// <summary>Times what was asked since the last mark without waiting for it: the CPU's share.</summary>
    public void Submitted(FrameStage stage) => Add(stage);

    /// <summary>Waits for everything asked of the GL, and adds the time since the last mark to the stage.</summary>
    public void Finished(FrameStage stage)
    {
        Finish();
        Add(stage);
    }

    public void EndFrame() => Frames++;

    private void Add(FrameStage stage)
    {
        var now = Stopwatch.GetTimestamp();
        var cpu = CpuNow();
        _milliseconds[(int)stage] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _cpuMilliseconds[(int)stage] += cpu - _cpuMark;
        _mark = now;
        _cpuMark = cpu;
    }

    private static unsafe double CpuNow()
    {
        var time = stackalloc long[2];
        return ClockGetTime(ProcessCpuClock, time) == 0 ? time[0] * 1e3 + time[1] * 1e-6 : 0;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern unsafe int ClockGetTime(int clock, long* time);

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}
