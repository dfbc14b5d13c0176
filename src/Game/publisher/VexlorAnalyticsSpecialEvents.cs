using Snowline.Engine;

namespace Vexlor;

/// <summary>The analytics client's companion that notes when the session began.</summary>
public sealed class VexlorAnalyticsSpecialEvents : Component
{
    /// <summary>Unscaled seconds of the game when the client came up.</summary>
    public double SessionStart { get; private set; }

    protected override void OnCreate() => SessionStart = Runtime.Current.Clock.UnscaledTime;
}
