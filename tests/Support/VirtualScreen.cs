using Xunit.Abstractions;

namespace Snowline.Tests.Support;

/// <summary>A class fixture for window tests: the run's screen, through the one gate.</summary>
public sealed class VirtualScreen
{
    /// <summary>Whether this is a CI run (CI=true), which must always run the window tests.</summary>
    public static bool IsCi => WindowGate.IsCi;

    /// <summary>True when windows can open; see <see cref="WindowGate.Ready"/>.</summary>
    public bool Ready(ITestOutputHelper output) => WindowGate.Ready(output);
}
