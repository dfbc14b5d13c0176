using System.Runtime.CompilerServices;
using System.Text.Json;
using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// The one way out to the analytics service (design events) and the attribution service (event
/// tokens). Fire and forget: every call is passed on at once and nothing comes back.
/// </summary>
public sealed class VexlorAnalyticsManager : Component
{
    private static VexlorAnalyticsManager? s_instance;

    // A fresh game (each headless test starts one) must not inherit the previous game's facade.
    private static Runtime? s_owner;

    public static bool updateEventToGA { get; }

    /// <summary>The channels design events go to; nothing in the game changes it (tests do).</summary>
    public static VexlorLogType _logType { get; internal set; } = VexlorLogType.GA;

    private VexlorAnalyticsClient? _analytics;
    private VexlorAttributionClient? _attribution;

    /// <summary>Every event also goes here, so the app can print it and tests can record it.</summary>
    public static AnalyticsSink Sink { get; } = new();

    /// <summary>The live facade, found in the scene or made on first use.</summary>
    public static VexlorAnalyticsManager Instance
    {
        get
        {
            if (s_instance is not null && s_owner == Runtime.Current && !s_instance.IsDestroyed && s_instance.SceneObject.IsAlive) return s_instance;
            s_owner = Runtime.Current;
            s_instance = SceneObject.FindFirst<VexlorAnalyticsManager>();
            if (s_instance is null)
            {
                var obj = new SceneObject("VexlorAnalyticsManager");
                s_instance = obj.AddComponent<VexlorAnalyticsManager>();
                obj.KeepAcrossLoads();
            }
            else
            {
                Log.Warning("A VexlorAnalyticsManager object already exists in this scene - you should never have more than one per scene!");
            }
            return s_instance;
        }
    }

    /// <summary>Makes a game report nothing at all (the level editor and its play-tests); other games report as before.</summary>
    public static void Silence(Runtime runtime) => runtime.Services.Put(new Silenced());

    private static bool IsSilenced => Runtime.Current?.Services.Find<Silenced>() is not null;

    private sealed class Silenced
    {
    }

    /// <summary>The analytics client, once <see cref="Init"/> has run.</summary>
    public VexlorAnalyticsClient? AnalyticsClient => _analytics;

    /// <summary>The attribution client, once <see cref="Init"/> has run.</summary>
    public VexlorAttributionClient? AttributionClient => _attribution;

    /// <summary>Starts the analytics client, then the attribution client.</summary>
    public void Init()
    {
        InitGA();
        InitAdjust();
    }

    /// <summary>Sends one design event; onlyFirst is accepted and changes nothing.</summary>
    public static void DesignEvent(string? sort, string? type, string? position, bool onlyFirst, string? extra)
    {
        if ((_logType & VexlorLogType.GA) == 0 || IsSilenced) return;
        var text = GetString(sort, type, position, extra);
        if (string.IsNullOrEmpty(text)) return;
        // Kept in the outbox first, so an event anyone has seen is never lost to a kill.
        Live()?._analytics?.NewDesignEvent(text);
        Sink.SendDesignEvent(text);
    }

    /// <summary>Reports one tracked event; an empty token is dropped.</summary>
    public void AdjustLogEventToken(string? _eventToken)
    {
        if (string.IsNullOrEmpty(_eventToken) || IsSilenced) return;
        _attribution?.TrackEvent(new VexlorAttributionEvent(_eventToken));
        Sink.SendTrackEvent(_eventToken);
        Debug("Vexlor LogEventWithLabel Adjust: " + _eventToken);
    }

    /// <summary>Receives the install's attribution whenever it changes.</summary>
    public void AttributionChangedCallback(VexlorAttribution attribution)
    {
        Debug("adjust:Attribution changed");
        var record = new VexlorAdjustAttribution(attribution);
        var json = JsonSerializer.Serialize(record);
        Debug("adjust:attribution to json =" + json);
        Sink.SendAttributionChanged(record);
    }

    private void InitGA()
    {
        var client = SceneObject.FindFirst<VexlorAnalyticsClient>();
        if (client is null)
        {
            var obj = new SceneObject("VexlorAnalyticsClient");
            obj.Transform.SetParent(Transform, keepWorld: true);
            obj.AddComponent<VexlorAnalyticsSpecialEvents>();
            client = obj.AddComponent<VexlorAnalyticsClient>();
        }
        else
        {
            Log.Warning("A VexlorAnalyticsClient object already exists in this scene; no second one is made");
        }
        _analytics = client;
        client.Initialize();
        client.SetBuild(VexlorManager.AppVersion);
        var keys = DynamicStringsKey.Instance;
        client.Initialize(keys?.GA_gameKey, keys?.GA_secretKey);
        Debug("gameKey:" + keys?.GA_gameKey + " version:" + VexlorManager.AppVersion);
    }

    private void InitAdjust()
    {
        var client = SceneObject.FindFirst<VexlorAttributionClient>();
        if (client is null)
        {
            var obj = new SceneObject("VexlorAttributionClient");
            client = obj.AddComponent<VexlorAttributionClient>();
            // Tracked events and the attribution callback must outlive the level's scene.
            obj.KeepAcrossLoads();
        }
        else
        {
            Log.Warning("A VexlorAttributionClient object already exists in this scene; no second one is made");
        }
        _attribution = client;
        client.SetReadImei(true);
        client.SetReadOaid(true);
        var config = new VexlorAttributionConfig(DynamicStringsKey.Instance?.ADJUST_APP_TOKEN, VexlorAttributionEnvironment.Production, allowSuppressLogLevel: true);
        config.SetLogLevel(VexlorAttributionLogLevel.Suppress);
        config.SetLogDelegate(text => LogTool.DebugLog(text, LogTool.Color.none, SourcePath(), "InitAdjust"));
        if (ConstStringKey.ADJUST_APP_SECRET == ConstStringKey.Placeholder
            || ConstStringKey.ADJUST_APP_INFO1 == ConstStringKey.Placeholder
            || ConstStringKey.ADJUST_APP_INFO2 == ConstStringKey.Placeholder
            || ConstStringKey.ADJUST_APP_INFO3 == ConstStringKey.Placeholder
            || ConstStringKey.ADJUST_APP_INFO4 == ConstStringKey.Placeholder)
        {
            Log.Error("必填项没有手动修改!!【测试期间可忽略】");
        }
        config.SetAppSecret(ConstStringKey.ADJUST_APP_SECRET, ConstStringKey.ADJUST_APP_INFO1, ConstStringKey.ADJUST_APP_INFO2, ConstStringKey.ADJUST_APP_INFO3, ConstStringKey.ADJUST_APP_INFO4);
        config.SetAttributionChangedDelegate(AttributionChangedCallback, client.SceneObject.Name);
        client.Start(config);
    }

    private static string GetString(string? sort, string? type, string? position, string? extra)
    {
        if (string.IsNullOrEmpty(extra)) return string.Format("{0}:{1}:{2}", sort, type, position);
        return string.Format("{0}:{1}:{2}:{3}", sort, type, position, extra);
    }

    private static VexlorAnalyticsManager? Live() =>
        s_instance is not null && s_owner == Runtime.Current && !s_instance.IsDestroyed ? s_instance : null;

    private static void Debug(string text, [CallerMemberName] string name = "") =>
        LogTool.DebugLog(text, LogTool.Color.none, SourcePath(), name);

    private static string SourcePath([CallerFilePath] string path = "") => path.Replace('\\', '/');
}
