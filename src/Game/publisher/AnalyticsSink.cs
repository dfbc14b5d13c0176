namespace Vexlor;

/// <summary>
/// A local tap on everything the analytics facade sends: the app prints it, tests record it.
/// Delivery to the services goes through their clients, not through here.
/// </summary>
public sealed class AnalyticsSink
{
    /// <summary>A design event's text, sort:type:position or sort:type:position:extra.</summary>
    public event Action<string>? DesignEvent;

    /// <summary>An attribution event token.</summary>
    public event Action<string>? TrackEvent;

    /// <summary>The install's attribution, when the collector reports a change.</summary>
    public event Action<VexlorAdjustAttribution>? AttributionChanged;

    internal void SendDesignEvent(string text) => DesignEvent?.Invoke(text);

    internal void SendTrackEvent(string token) => TrackEvent?.Invoke(token);

    internal void SendAttributionChanged(VexlorAdjustAttribution record) => AttributionChanged?.Invoke(record);
}
