namespace Vexlor;

/// <summary>Where accepted events are kept and where they are sent.</summary>
public sealed record VexlorDeliverySettings
{
    /// <summary>Folder of the outbox and the install id; null keeps both in memory for this process.</summary>
    public string? StateFolder { get; init; }

    /// <summary>The collector's address (http or https); null takes the string-key setting, and none sends nothing.</summary>
    public string? CollectorUrl { get; init; }

    /// <summary>Past this size the oldest events are dropped.</summary>
    public long OutboxCapBytes { get; init; } = 5L * 1024 * 1024;

    /// <summary>Past this size the refused events file loses its oldest lines.</summary>
    public long RefusedCapBytes { get; init; } = 1024 * 1024;

    public int BatchSize { get; init; } = 50;

    /// <summary>Wait after the first failed send; each further failure doubles it up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(0.5);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How often a collector may refuse one batch (a 4xx answer) before it is set aside.</summary>
    public int RefusalsBeforeSetAside { get; init; } = 3;

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(5);
}
