using System.Diagnostics;
using System.Globalization;
using Snowline.Game;

namespace Snowline.App.Tests;

/// <summary>The level editor as a designer uses it: the program in its own window, worked with real X keys and clicks.</summary>
public sealed class EditorWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly DirectoryInfo _home = Directory.CreateTempSubdirectory("snowline-editor-");
    // A screen of the test's own, so its pointer moves and focus never reach the windows of tests
    // beside it on the shared screen; without Xvfb the shared screen serves.
    private readonly XServer? _screen = WindowGate.FindOnPath("Xvfb") is { } xvfb ? XServer.Start(xvfb, out _) : null;

    public void Dispose()
    {
        _screen?.Dispose();
        _home.Delete(recursive: true);
    }

    [WindowFact]
    public void PlacingABlockAtTheMiddleSavesItAndUndoingSavesTheFileBackAsItWas()
    {
        if (!WindowGate.Ready() || !HasXDoTool()) return;
        var copy = CopyLevels();
        var original = File.ReadAllText(copy);
        var blocksBefore = Blocks(copy);
        using var editor = EditorProgram.Start(_home, _screen?.Display, "--edit", "0", "--levels-file", copy);
        editor.WaitFor("Editor: editing level 0");
        editor.PointAtMiddle();

        var blockKey = (EditorPalette.IndexOf("Block") + 1).ToString(CultureInfo.InvariantCulture);
        editor.Send("key", blockKey);
        editor.Send("click", "1");
        editor.Send("key", "ctrl+s");
        editor.WaitFor("Editor: Saved", count: 1);
        Assert.Equal(blocksBefore + 1, Blocks(copy));

        editor.Send("key", "ctrl+z");
        editor.Send("key", "ctrl+s");
        editor.WaitFor("Editor: Saved", count: 2);
        Assert.Equal(original, File.ReadAllText(copy));

        editor.Send("key", "ctrl+q");
        Assert.Equal(0, editor.Exit());
    }

    [WindowFact]
    public void F5PlayTestsTheLevelAndEscapeFindsTheEditorAgain()
    {
        if (!WindowGate.Ready() || !HasXDoTool()) return;
        var copy = CopyLevels();
        using var editor = EditorProgram.Start(_home, _screen?.Display, "--edit", "1", "--levels-file", copy);
        editor.WaitFor("Editor: editing level 1");
        editor.PointAtMiddle();

        editor.Send("key", "F5");
        editor.WaitFor("Play-testing level 1");
        editor.Send("key", "Escape");
        editor.WaitFor("Play-test over; back in the editor");
        editor.WaitFor("Editor: editing level 1", count: 2);

        editor.Send("key", "ctrl+q");
        Assert.Equal(0, editor.Exit());
        Assert.DoesNotContain(editor.Lines, l => l.StartsWith("design-event:", StringComparison.Ordinal) || l.StartsWith("attribution-event:", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_home.FullName, "config", "snowline", "prefs.json")));
    }

    private string CopyLevels()
    {
        var copy = Path.Combine(_home.FullName, "levels.json");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "levels.json"), copy);
        return copy;
    }

    /// <summary>Block entries of level 0 that the level checker accepts.</summary>
    private static int Blocks(string path)
    {
        var catalog = LevelCatalog.Load(path, SceneTemplates.ObstacleNames);
        Assert.Empty(catalog.Errors);
        return catalog.Levels[0].Obstacles.Count(o => o.Template == "Block");
    }

    private static bool HasXDoTool()
    {
        // Looked up on PATH: asking xdotool itself would go to the display of the test before, which is gone.
        if (WindowGate.FindOnPath("xdotool") is not null) return true;
        Assert.False(WindowGate.IsCi, "no xdotool under CI");
        return false;
    }

    /// <summary>The program running the editor, with what it prints gathered line by line.</summary>
    private sealed class EditorProgram : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _lines = new();
        private string? _window;

        private EditorProgram(Process process) => _process = process;

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (_lines) return _lines.ToArray();
            }
        }

        private static string? _display;

        public static EditorProgram Start(DirectoryInfo home, string? display, params string[] args)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Snowline.dll"));
            foreach (var arg in args) start.ArgumentList.Add(arg);
            // A small window on few rendering threads keeps the tests beside it on time.
            foreach (var arg in new[] { "--size", "640x360", "--no-msaa" }) start.ArgumentList.Add(arg);
            start.Environment["LP_NUM_THREADS"] = "2";
            // Never the player's own folders.
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config");
            start.Environment["XDG_STATE_HOME"] = Path.Combine(home.FullName, "state");
            start.Environment["HOME"] = home.FullName;
            _display = display;
            if (display is not null) start.Environment["DISPLAY"] = display;
            var program = new EditorProgram(Process.Start(start)!);
            program._process.OutputDataReceived += (_, e) => program.Add(e.Data);
            program._process.ErrorDataReceived += (_, e) => program.Add(e.Data);
            program._process.BeginOutputReadLine();
            program._process.BeginErrorReadLine();
            return program;
        }

        private void Add(string? line)
        {
            if (line is null) return;
            lock (_lines) _lines.Add(line);
        }

        /// <summary>Waits until the program has printed a line holding the text the given number of times.</summary>
        public void WaitFor(string text, int count = 1)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Patience)
            {
                if (Lines.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count) return;
                if (_process.HasExited) break;
                Thread.Sleep(50);
            }
            Assert.Fail($"the editor never said \"{text}\" ({count}x); it said:\n{string.Join('\n', Lines)}");
        }

        /// <summary>Puts the pointer on the middle of the editor's window, which takes the keys from then on.</summary>
        public void PointAtMiddle()
        {
            Assert.True(XDoTool.On(_display, out var found, "search", "--sync", "--onlyvisible", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)), "the editor's window was not found");
            _window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
            Assert.True(XDoTool.On(_display, out var geometry, "getwindowgeometry", "--shell", _window));
            int Value(string name) => int.Parse(geometry.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
            var x = Value("X") + Value("WIDTH") / 2;
            var y = Value("Y") + Value("HEIGHT") / 2;
            Assert.True(XDoTool.On(_display, out _, "mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)));
            XDoTool.On(_display, out _, "windowfocus", _window);
            Thread.Sleep(500);
        }

        /// <summary>One X request, then a pause for the editor's frames to take it in.</summary>
        public void Send(params string[] args)
        {
            Assert.True(XDoTool.On(_display, out _, args), "xdotool " + string.Join(' ', args));
            Thread.Sleep(600);
        }

        public int Exit()
        {
            if (!_process.WaitForExit(TimeSpan.FromSeconds(20))) Assert.Fail("the editor did not close");
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
