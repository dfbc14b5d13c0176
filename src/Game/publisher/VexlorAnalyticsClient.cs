using Snowline.Engine;

namespace Vexlor;

/// <summary>The analytics service client: named design events, handed to the shared delivery.</summary>
public sealed class VexlorAnalyticsClient : Component
{
    private VexlorDelivery? _delivery;

    /// <summary>The build string sent with every event.</summary>
    public string Build { get; private set; } = "";

    public string GameKey { get; private set; } = "";

    public bool Initialized => _delivery is not null;

    /// <summary>First step of the start-up: makes sure the client's settings exist.</summary>
    public void Initialize()
    {
        Build = "";
        GameKey = "";
    }

    public void SetBuild(string build) => Build = build;

    /// <summary>Starts the client with its keys; the secret key signs what is sent and is kept nowhere else.</summary>
    public void Initialize(string? gameKey, string? secretKey)
    {
        GameKey = gameKey ?? "";
        _delivery = VexlorPublisher.Current.Open(Build);
        _delivery.UseSecretKey(secretKey);
    }

    /// <summary>Accepts one design event by name; it is kept until delivered.</summary>
    public void NewDesignEvent(string eventName) => _delivery?.EnqueueDesign(eventName);
}
