/*
 * Carries the start options of the attribution client as plain data. The constructor fixes the
 * token, the environment and the permission to suppress logging; the setters fill in the rest,
 * each call replacing what the last one stored. Until a setter runs, its delegates are null, its
 * receiver name and secret array empty.
 */
namespace Vexlor;

/// <summary>The attribution client's environments.</summary>
public enum VexlorAttributionEnvironment
{
    Sandbox,
    Production,
}

/// <summary>How much the attribution client says about itself.</summary>
public enum VexlorAttributionLogLevel
{
    Verbose,
    Info,
    Warn,
    Error,
    Suppress,
}

/// <summary>What the attribution client is started with.</summary>
public sealed class VexlorAttributionConfig
{
    public VexlorAttributionConfig(string? appToken, VexlorAttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        // A null token is stored as an empty string, so readers need no null check.
        AppToken = appToken ?? "";
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }

    public VexlorAttributionEnvironment Environment { get; }

    public bool AllowSuppressLogLevel { get; }

    public VexlorAttributionLogLevel LogLevel { get; private set; } = VexlorAttributionLogLevel.Info;

    public Action<string>? LogDelegate { get; private set; }

    public Action<VexlorAttribution>? AttributionChangedDelegate { get; private set; }

    /// <summary>Name of the scene object that receives the attribution callback.</summary>
    public string AttributionReceiver { get; private set; } = "";

    public long SecretId { get; private set; }

    public long[] SecretInfo { get; private set; } = [];

    /// <summary>
    /// Suppress passes only when the constructor allowed it: with false, asking for Suppress stores
    /// Error, while Warn stays Warn.
    /// </summary>
    public void SetLogLevel(VexlorAttributionLogLevel level) =>
        LogLevel = level == VexlorAttributionLogLevel.Suppress && !AllowSuppressLogLevel ? VexlorAttributionLogLevel.Error : level;

    public void SetLogDelegate(Action<string> log) => LogDelegate = log;

    /// <summary>
    /// The four numbers keep their argument order in a new array.
    /// </summary>
    public void SetAppSecret(long secretId, long info1, long info2, long info3, long info4)
    {
        SecretId = secretId;
        SecretInfo = [info1, info2, info3, info4];
    }

    public void SetAttributionChangedDelegate(Action<VexlorAttribution> callback, string receiverName)
    {
        AttributionChangedDelegate = callback;
        AttributionReceiver = receiverName;
    }
}
