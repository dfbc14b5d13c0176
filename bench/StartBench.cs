using System.Diagnostics;
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Snowline.Bench;

/// <summary>
/// How long a player waits for the first picture: the program started afresh in a window, five
/// times, each telling when its first frame was drawn. The published build is the Linux archive
/// in dist/ (made by build/package), unpacked afresh, and the native one its Native AOT archive
/// (build/package linux-x64-aot) when there is one; the built one runs through dotnet. Needs a
/// screen (run it under xvfb-run) and the folder of the project as the working folder.
/// </summary>
public sealed partial class StartBench : IBenchCase
{
    private const int Runs = 5;
    private readonly string _kind;

    /// <param name="kind">"published", "native" or "built".</param>
    public StartBench(string kind) => _kind = kind;

    public override string ToString() => "start " + _kind;

    public string Run()
    {
        var ic = CultureInfo.InvariantCulture;
        var kind = _kind;
        var home = Directory.CreateTempSubdirectory("snowline-start-bench-");
        try
        {
            string program;
            string[] prefix;
            if (kind != "built")
            {
                var pattern = kind == "native" ? "snowline-*-linux-x64-aot.tar.gz" : "snowline-*-linux-x64.tar.gz";
                var archive = Directory.Exists("dist") ? Directory.GetFiles("dist", pattern).OrderBy(f => f, StringComparer.Ordinal).LastOrDefault() : null;
                if (archive is null) return $"start build={kind} error=no_archive (make it with build/package)";
                using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
                    TarFile.ExtractToDirectory(gzip, home.FullName, overwriteFiles: true);
                program = Directory.GetFiles(home.FullName, "snowline", SearchOption.AllDirectories).Single();
                prefix = [];
            }
            else
            {
                var dll = Path.GetFullPath(Path.Combine("src", "App", "bin", "Release", "net10.0", "Snowline.dll"));
                if (!File.Exists(dll)) return $"start build={kind} error=not_built";
                program = "dotnet";
                prefix = [dll];
            }
            var samples = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                var ms = FirstFrame(program, prefix, home.FullName);
                if (ms is null) return $"start build={kind} error=no_first_frame";
                samples.Add(ms.Value);
            }
            samples.Sort();
            return string.Create(ic, $"start build={kind} runs={Runs} start_ms={samples[Runs / 2]:F0} min_ms={samples[0]:F0} max_ms={samples[^1]:F0}");
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    private static double? FirstFrame(string program, string[] prefix, string home)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in prefix) start.ArgumentList.Add(arg);
        foreach (var arg in new[] { "--frames", "2" }) start.ArgumentList.Add(arg);
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = error.Result;
        var match = FirstFrameLine().Match(output);
        return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after the program started\.")]
    private static partial Regex FirstFrameLine();
}
