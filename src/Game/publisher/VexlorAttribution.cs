namespace Vexlor;

/// <summary>The attribution of this install as the collector reports it.</summary>
public sealed record VexlorAttribution
{
    public string trackerToken { get; init; } = "";

    public string trackerName { get; init; } = "";

    public string network { get; init; } = "";

    public string campaign { get; init; } = "";

    public string adgroup { get; init; } = "";

    public string creative { get; init; } = "";

    public string clickLabel { get; init; } = "";

    public string adid { get; init; } = "";
}
