using Xunit.Sdk;

namespace Snowline.Tests.Support;

/// <summary>A test that opens a window: skipped when no screen can be had outside CI, and marked Category=Window.</summary>
[TraitDiscoverer("Snowline.Tests.Support.WindowTraitDiscoverer", "Snowline.Tests.Support")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute, ITraitAttribute
{
    public WindowFactAttribute() => Skip = WindowGate.SkipReason!;
}
