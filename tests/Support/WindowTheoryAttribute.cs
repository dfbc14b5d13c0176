using Xunit.Sdk;

namespace Snowline.Tests.Support;

/// <summary>A table of cases that open a window: skipped when no screen can be had outside CI, and marked Category=Window.</summary>
[TraitDiscoverer("Snowline.Tests.Support.WindowTraitDiscoverer", "Snowline.Tests.Support")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute, ITraitAttribute
{
    public WindowTheoryAttribute() => Skip = WindowGate.SkipReason!;
}
