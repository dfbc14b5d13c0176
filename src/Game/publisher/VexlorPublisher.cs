using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// The running game's delivery: its settings, given by the host before the game starts, and
/// the one delivery both service clients share, opened when the first of them starts.
/// </summary>
public sealed class VexlorPublisher
{
    /// <summary>The string-key setting that names the collector when the host names none.</summary>
    public const string CollectorSetting = "VEXLOR_COLLECTOR_URL";

    public VexlorDeliverySettings Settings { get; set; } = new();

    /// <summary>The open delivery, or null before a client has started.</summary>
    public VexlorDelivery? Delivery { get; private set; }

    /// <summary>The running game's publisher.</summary>
    public static VexlorPublisher Current => Runtime.Current.Services.Get<VexlorPublisher>();

    /// <summary>The shared delivery, opened on first use.</summary>
    public VexlorDelivery Open(string appVersion)
    {
        if (Delivery is not null) return Delivery;
        var settings = Settings;
        if (string.IsNullOrEmpty(settings.CollectorUrl))
        {
            var configured = StringKeyManger.Instance.Setting(CollectorSetting);
            if (!string.IsNullOrEmpty(configured)) settings = settings with { CollectorUrl = configured };
        }
        Delivery = new VexlorDelivery(settings, appVersion);
        return Delivery;
    }

    /// <summary>Writes and sends what can be within the bound, then stops delivering.</summary>
    public void Shutdown(TimeSpan bound) => Delivery?.Shutdown(bound);
}
