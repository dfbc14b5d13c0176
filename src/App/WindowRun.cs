namespace Snowline.App;

/// <summary>The game in a desktop window.</summary>
internal static class WindowRun
{
    public static int Run(AppOptions options, TextWriter output)
    {
        output.WriteLine("info: the window host is not wired yet");
        return 0;
    }
}
