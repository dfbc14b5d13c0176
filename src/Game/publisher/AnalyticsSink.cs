namespace Vexlor;

/// <summary>
/// Where the analytics facade hands its events until real service clients exist; the app
/// subscribes to print them, tests to record them.
/// </summary>
public sealed class AnalyticsSink
{
    /// <summary>A design event's text, sort:type:position or sort:type:position:extra.</summary>
    public event Action<string>? DesignEvent;

    /// <summary>An attribution event token.</summary>
    public event Action<string>? TrackEvent;

    internal void SendDesignEvent(string text) => DesignEvent?.Invoke(text);

    internal void SendTrackEvent(string token) => TrackEvent?.Invoke(token);
}
