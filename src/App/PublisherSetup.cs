using Snowline.Engine;
using Vexlor;

namespace Snowline.App;

/// <summary>Tells the publisher layer where events are kept and sent, and lets it finish at exit.</summary>
internal static class PublisherSetup
{
    /// <summary>What a clean exit may spend sending the outbox.</summary>
    private static readonly TimeSpan ExitBound = TimeSpan.FromSeconds(1.5);

    public static void Apply(Runtime runtime, AppOptions options)
    {
        // A headless run touches no folder of the user's unless asked to, or unless events must survive for a collector.
        var keepOnDisk = options.StateFolder is not null || !options.Headless || options.CollectorUrl is not null;
        runtime.Services.Get<VexlorPublisher>().Settings = new VexlorDeliverySettings
        {
            StateFolder = keepOnDisk ? options.StateFolder ?? Path.GetDirectoryName(Log.DefaultFilePath()) : null,
            CollectorUrl = options.CollectorUrl,
        };
    }

    public static void Finish(Runtime runtime) => runtime.Services.Get<VexlorPublisher>().Shutdown(ExitBound);
}
