using Snowline.Engine;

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

    internal void SendDesignEvent(string text) => Raise(DesignEvent, text);

    internal void SendTrackEvent(string token) => Raise(TrackEvent, token);

    internal void SendAttributionChanged(VexlorAdjustAttribution record) => Raise(AttributionChanged, record);

    // Each listener is called on its own, so one that throws neither stops the game nor the listeners after it.
    private static void Raise<T>(Action<T>? listeners, T value)
    {
        if (listeners is null) return;
        if (listeners.HasSingleTarget)
        {
            Call(listeners, value);
            return;
        }
        foreach (var listener in listeners.GetInvocationList()) Call((Action<T>)listener, value);
    }

    private static void Call<T>(Action<T> listener, T value)
    {
        try
        {
            listener(value);
        }
        catch (Exception e)
        {
            Log.Warning($"An analytics listener failed ({e.GetType().Name}: {e.Message}); the game carries on.");
        }
    }
}
