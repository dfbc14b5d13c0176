using Snowline.Engine;

namespace Vexlor;

/// <summary>The publisher manager: made once per process by the start-up hook, it starts the analytics facade.</summary>
public sealed class VexlorManager : Component
{
    public bool logFlg;

    /// <summary>The app's version string, sent with every event.</summary>
    public static string AppVersion { get; } = typeof(VexlorManager).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    protected override void OnCreate()
    {
        Log.Info("vexlor manager init");
        logFlg = true;
        VexlorAnalyticsManager.Instance.Init();
        VexlorAnalyticsManager.DesignEvent(StaticStringsEvent.Basic, StaticStringsEvent.PRE_START, StaticStringsEvent.PRE_START, false, "");
        SceneObject.KeepAcrossLoads();
    }
}
