/*
 * Turns the command line into one immutable record, or into an error text when an argument is bad.
 * Parse walks the arguments once, replacing the record with a changed copy for each option, while
 * the small helpers read and check the values and throw FormatException, which Parse turns into
 * the error text. Rules that join several options are checked only after the walk, so the order of
 * arguments doesn't matter to them. The caller gets either options or an error, never both.
 */
using System.Globalization;

namespace Snowline.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }

    /// <summary>
    /// Set by both autoplay forms; the style tells them apart, and the later one on the command
    /// line wins.
    /// </summary>
    public bool Autoplay { get; init; }

    /// <summary>How the built-in player plays: well, or never steering (<c>--autoplay=idle</c>).</summary>
    public Snowline.Game.AutoPlayStyle AutoplayStyle { get; init; }

    /// <summary>Show the engine's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Show a grid map generated from this seed instead of the game.</summary>
    public int? PreviewMapSeed { get; init; }

    /// <summary>Levels to play before exiting; 0 plays on until the window closes. With <see cref="Frames"/> too, whichever comes first ends the run.</summary>
    public int Levels { get; init; }

    /// <summary>Frames to run before exiting; 0 runs on.</summary>
    public int Frames { get; init; }

    /// <summary>
    /// Parse lets this through only with a .png ending and without headless.
    /// </summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>
    /// Null means no seed was given; 0 and negative numbers are seeds like others.
    /// </summary>
    public int? RandomSeed { get; init; }

    /// <summary>Preferences file; headless runs keep preferences in memory when none is given.</summary>
    public string? PrefsFile { get; init; }

    /// <summary>
    /// Whether this is null also decides the exit code when the level list can't be loaded: 2 for a
    /// named file, 3 for the built-in list.
    /// </summary>
    public string? LevelsFile { get; init; }

    /// <summary>
    /// A size from the command line is at least 320 by 240.
    /// </summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Open the window without multisampling (faster on software GL).</summary>
    public bool NoMultisample { get; init; }

    /// <summary>Fraction of the window's resolution the scene is drawn at without multisampling; 0 follows the frame time.</summary>
    public float RenderScale { get; init; }

    /// <summary>
    /// Parse still reads the remaining arguments after this is set, so a help request followed by
    /// an unknown option ends in an error. With the version asked for too, help is what gets
    /// printed.
    /// </summary>
    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Stop with an error on purpose after this many frames, to try the crash report; 0 never.</summary>
    public int CrashAfterFrames { get; init; }
    /// <summary>Open the level editor on this level (0-based) instead of playing.</summary>
    public int? EditLevel { get; init; }

    /// <summary>Where analytics events are posted (http or https); none sends nothing.</summary>
    public string? CollectorUrl { get; init; }

    /// <summary>Folder of the event outbox and install id; headless runs keep them in memory otherwise.</summary>
    public string? StateFolder { get; init; }

    /// <summary>
    /// Written by hand beside the switch in Parse, so a new option has to be added in both places.
    /// </summary>
    public const string Usage = """
        usage: Snowline [options]
               Snowline keys write FROM.json [--build] [--data DIR]
          --headless            run without a window (fixed frame time)
          --autoplay            let the built-in player play
          --autoplay=idle       let a built-in player play that never steers and taps each face at once
          --levels N            play N levels, then exit
          --frames N            run N frames, then exit
          --screenshot FILE     save the last frame as a PNG (window only)
          --random-seed S       seed the game's random source, so a run repeats
          --prefs FILE          preferences file (headless runs keep them in memory otherwise)
          --levels-file FILE    level list to play instead of content/levels.json
          --size WxH            window size (default 1280x720)
          --demo                show the engine demo scene
          --preview-map SEED    show a grid map generated from SEED, from above (window only)
          --no-msaa             no multisampling (faster where GL runs in software)
          --render-scale F      without multisampling, draw the scene at this fraction (0.5 to 1)
                                of the window's resolution instead of following the frame time
          --collector URL       post analytics events to this collector (http or https)
          --state DIR           folder of the event outbox (headless runs keep it in memory otherwise)
          --crash-after N       stop with an error on purpose after N frames (tries the crash report)
          --version             show the version
          --edit [N]            edit level N (default 0) of the level file in the window:
                                --levels-file FILE, else content/levels.json
          --help                show this text
        """;

    /// <summary>
    /// The range test is negated as a whole so that NaN is refused too, as its comparisons are
    /// false. Since 0 can't be given here, a scale of 0 only means that the option was left out.
    /// </summary>
    private static float ParseFraction(string arg, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f >= 0.5f && f <= 1f))
            throw new FormatException($"{arg} needs a number from 0.5 to 1, not '{text}'");
        return f;
    }

    /// <summary>Reads the arguments; a bad one gives an error text instead of options.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves the loop index on, so the walk doesn't read the value again as an option; call
            // it once per value. It takes whatever comes next, even text starting with a dash.
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            // NumberStyles.None admits digits only, so "-1", "+5" and " 5" are refused, as is a
            // number too large for an int.
            int Count()
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    throw new FormatException($"{arg} needs a whole number of 0 or more, not '{text}'");
                return n;
            }
            try
            {
                // Only the matching arm runs, so a value is consumed just for options that need
                // one. The edit option looks ahead first: "--edit 3" takes level 3, while "--edit
                // --state DIR" takes level 0 and leaves "--state" for the next turn. A repeated
                // option overwrites its earlier value.
                o = arg switch
                {
                    "--headless" => o with { Headless = true },
                    "--autoplay" => o with { Autoplay = true, AutoplayStyle = Snowline.Game.AutoPlayStyle.Good },
                    "--autoplay=idle" => o with { Autoplay = true, AutoplayStyle = Snowline.Game.AutoPlayStyle.Idle },
                    "--demo" => o with { Demo = true },
                    "--preview-map" => o with { PreviewMapSeed = ParseSeed(arg, Value()) },
                    "--no-msaa" => o with { NoMultisample = true },
                    "--render-scale" => o with { RenderScale = ParseFraction(arg, Value()) },
                    "--levels" => o with { Levels = Count() },
                    "--frames" => o with { Frames = Count() },
                    "--screenshot" => o with { ScreenshotFile = PathValue(arg, Value()) },
                    "--random-seed" => o with { RandomSeed = ParseSeed(arg, Value()) },
                    "--prefs" => o with { PrefsFile = PathValue(arg, Value()) },
                    "--levels-file" => o with { LevelsFile = PathValue(arg, Value()) },
                    "--size" => ParseSize(o, arg, Value()),
                    "--collector" => o with { CollectorUrl = ParseCollector(arg, Value()) },
                    "--state" => o with { StateFolder = PathValue(arg, Value()) },
                    "--crash-after" => o with { CrashAfterFrames = Count() },
                    "--version" => o with { ShowVersion = true },
                    "--edit" => o with { EditLevel = i + 1 < args.Count && !args[i + 1].StartsWith('-') ? Count() : 0 },
                    "--help" or "-h" => o with { ShowHelp = true },
                    _ => throw new FormatException($"unknown option '{arg}'"),
                };
            }
            catch (FormatException e)
            {
                // The first bad argument ends the walk. Only FormatException is caught, so a new
                // helper has to report bad input with that type.
                return (null, e.Message);
            }
        }
        // The ending is compared without regard to case, so "shot.PNG" passes.
        if (o.ScreenshotFile is not null && !o.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return (null, $"--screenshot needs a file name ending in .png, not '{o.ScreenshotFile}'");
        if (o.Headless && o.ScreenshotFile is not null)
            return (null, "--screenshot needs the window; leave out --headless");
        if (o.Headless && o.PreviewMapSeed is not null)
            return (null, "--preview-map needs the window; leave out --headless");
        // Tested against null because 0 is a real level to edit.
        if (o.EditLevel is not null && (o.Headless || o.Autoplay || o.Demo || o.PreviewMapSeed is not null))
            return (null, "--edit opens the editor in the window; leave out --headless, --autoplay, --demo and --preview-map");
        // A count of 0 sets no limit on levels, so it passes without autoplay.
        if (o.Headless && o.Levels > 0 && !o.Autoplay)
            return (null, "--levels needs --autoplay, since nobody else plays a headless game");
        return (o, null);
    }

    /// <summary>
    /// Text made only of spaces is refused as well; whether the path exists is not checked here.
    /// </summary>
    private static string PathValue(string arg, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new FormatException($"{arg} needs a path, not an empty text") : text;

    /// <summary>
    /// Unlike a count, a seed may carry a sign: "-5" is accepted, while a number outside the int
    /// range is an error.
    /// </summary>
    private static int ParseSeed(string arg, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new FormatException($"{arg} needs a whole number, not '{text}'");

    /// <summary>
    /// The address is parsed only to check it; the text is kept as typed. A relative address fails,
    /// as does another scheme such as ftp.
    /// </summary>
    private static string ParseCollector(string arg, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text
            : throw new FormatException($"{arg} needs an http or https address, not '{text}'");

    /// <summary>
    /// Takes the record because one option sets two properties at once. "1280X720" works too;
    /// "1280x" fails on its empty half, "1280x720x2" on its three parts and "300x240" on the
    /// minimum width.
    /// </summary>
    private static AppOptions ParseSize(AppOptions o, string arg, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 320 && h >= 240)
            return o with { Width = w, Height = h };
        throw new FormatException($"{arg} needs a size like 1280x720 (at least 320x240), not '{text}'");
    }
}
