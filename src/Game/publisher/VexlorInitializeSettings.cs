using Snowline.Engine;

namespace Vexlor;

/// <summary>The publisher's start-up hook: once per process, before the first scene.</summary>
public static class VexlorInitializeSettings
{
    /// <summary>Adds the hook to the process's start-up hooks (once, however often it is called).</summary>
    public static void Install() => StartupHooks.AddOnce(Initialize);

    public static void Initialize()
    {
        var template = VexlorResources.Load(VexlorResources.ManagerPath);
        if (template is null)
        {
            Log.Error($"publisher start-up: no template at {VexlorResources.ManagerPath}; analytics stay off");
        }
        else
        {
            var copy = template.Instantiate();
            copy.Name = "VexlorManager";
            copy.KeepAcrossLoads();
        }
        Time.TargetFrameRate = 60;
    }
}
