using System.Reflection;
using System.Runtime.InteropServices;

namespace Snowline.App;

/// <summary>The program's version: the project file's number, and the commit it was built from when built from git.</summary>
public static class AppVersion
{
    /// <summary>Like "0.9.0+1a2b3c4", or "0.9.0" when the build knew no commit.</summary>
    public static string Text { get; } = Read();

    /// <summary>The one line --version prints and the log starts with.</summary>
    public static string Line => $"Snowline {Text} ({RuntimeInformation.OSDescription}, {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()})";

    private static string Read()
    {
        var informational = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // The build stamps the full commit id; seven characters name it well enough.
        var plus = informational.IndexOf('+');
        return plus >= 0 && informational.Length > plus + 8 ? informational[..(plus + 8)] : informational;
    }
}
