using Xunit.Abstractions;
using Xunit.Sdk;

namespace Snowline.Tests.Support;

/// <summary>Gives window tests the trait the test run filters on when no screen can be had.</summary>
public sealed class WindowTraitDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute)
    {
        yield return new KeyValuePair<string, string>("Category", "Window");
    }
}
