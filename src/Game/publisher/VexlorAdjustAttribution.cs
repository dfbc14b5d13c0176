/*
 * Flattens a VexlorAttribution into non-null strings, which
 * VexlorAnalyticsManager.AttributionChangedCallback serializes to JSON and passes to its Sink. The
 * property names become the JSON keys, so renaming one changes that output.
 */
namespace Vexlor;

/// <summary>The publisher's copy of an attribution record, without its campaign.</summary>
public sealed class VexlorAdjustAttribution
{
    public string trackerToken { get; set; } = "";

    public string adgroup { get; set; } = "";

    public string creative { get; set; } = "";

    public string adid { get; set; } = "";

    public string clickLabel { get; set; } = "";

    public string network { get; set; } = "";

    public string trackerName { get; set; } = "";

    public VexlorAdjustAttribution(VexlorAttribution attribution)
    {
        // A null can still reach the source's non-nullable properties at run time, so each copy
        // falls back to empty text.
        trackerToken = attribution.trackerToken ?? "";
        adgroup = attribution.adgroup ?? "";
        creative = attribution.creative ?? "";
        adid = attribution.adid ?? "";
        clickLabel = attribution.clickLabel ?? "";
        network = attribution.network ?? "";
        trackerName = attribution.trackerName ?? "";
    }
}
