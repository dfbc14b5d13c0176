using Snowline.Engine;

namespace Snowline.App;

/// <summary>Throws from inside a frame after a set number of them, so the crash report can be tried on the real game.</summary>
internal sealed class CrashOnPurpose : Component, IFrameStep
{
    private int _frames;

    public int AfterFrames { get; set; }

    public void OnFrame(float deltaTime)
    {
        if (++_frames >= AfterFrames) throw new InvalidOperationException($"stopped on purpose after {AfterFrames} frames (--crash-after)");
    }

    /// <summary>Puts one in the game, kept across scene loads.</summary>
    public static void Add(int afterFrames)
    {
        var holder = new SceneObject("Crash On Purpose");
        holder.KeepAcrossLoads();
        holder.AddComponent(new CrashOnPurpose { AfterFrames = afterFrames });
    }
}
