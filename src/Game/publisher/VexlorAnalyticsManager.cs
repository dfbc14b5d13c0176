namespace Vexlor;

/// <summary>The one way out to analytics (design events) and attribution (event tokens); fire and forget.</summary>
public sealed class VexlorAnalyticsManager : VexlorSingleton<VexlorAnalyticsManager>
{
    /// <summary>The local receiver of every event sent.</summary>
    public static AnalyticsSink Sink { get; } = new();

    /// <summary>Sends one design event; onlyFirst is accepted and changes nothing.</summary>
    public static void DesignEvent(string? sort, string? type, string? position, bool onlyFirst, string? extra)
    {
        Sink.SendDesignEvent(GetString(sort, type, position, extra));
    }

    /// <summary>Reports one tracked event; an empty token is dropped.</summary>
    public void AdjustLogEventToken(string? token)
    {
        if (string.IsNullOrEmpty(token)) return;
        Sink.SendTrackEvent(token);
    }

    private static string GetString(string? sort, string? type, string? position, string? extra)
    {
        if (string.IsNullOrEmpty(extra)) return string.Format("{0}:{1}:{2}", sort, type, position);
        return string.Format("{0}:{1}:{2}:{3}", sort, type, position, extra);
    }
}
