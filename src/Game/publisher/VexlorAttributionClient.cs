using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// The attribution service client: tracked events by token go to the shared delivery, and the
/// attribution the collector sends back is handed to the configured callback on the game thread.
/// </summary>
public sealed class VexlorAttributionClient : Component, IFrameStep
{
    private VexlorDelivery? _delivery;
    private VexlorAttributionConfig? _config;

    /// <summary>Recorded only: no hardware identifier is ever read or sent.</summary>
    public bool ReadImei { get; private set; }

    /// <summary>Recorded only: no advertising identifier is ever read or sent.</summary>
    public bool ReadOaid { get; private set; }

    public bool Started => _delivery is not null;

    public VexlorAttributionConfig? Config => _config;

    public void SetReadImei(bool on) => ReadImei = on;

    public void SetReadOaid(bool on) => ReadOaid = on;

    public void Start(VexlorAttributionConfig config)
    {
        _config = config;
        _delivery = VexlorPublisher.Current.Open(VexlorManager.AppVersion);
        Say($"attribution client started ({config.Environment})");
    }

    /// <summary>Accepts one tracked event; it is kept until delivered.</summary>
    public void TrackEvent(VexlorAttributionEvent trackedEvent)
    {
        if (_delivery is null || string.IsNullOrEmpty(trackedEvent.EventToken)) return;
        _delivery.EnqueueTrack(trackedEvent.EventToken);
    }

    public void OnFrame(float deltaTime)
    {
        if (_delivery is null) return;
        while (_delivery.TryTakeAttribution(out var attribution))
            _config?.AttributionChangedDelegate?.Invoke(attribution);
    }

    private void Say(string text)
    {
        if (_config is null || _config.LogLevel == VexlorAttributionLogLevel.Suppress) return;
        _config.LogDelegate?.Invoke(text);
    }
}
