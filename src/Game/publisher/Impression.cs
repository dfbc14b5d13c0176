using Snowline.Engine;

namespace Vexlor;

/// <summary>Reports an impression each time its object is shown.</summary>
public sealed class Impression : Component
{
    public string sort = "";

    public string position = "";

    protected override void OnEnable() =>
        VexlorAnalyticsManager.DesignEvent(sort, StaticStringsEvent.Impression, position, false, "");
}
