/*
 * Tests the static Log: the size limit on its file, its refusal of paths that are not regular
 * files, and its handling of listeners that throw. The log is shared by the whole process, so each
 * test undoes what it set up, with Dispose closing the file and removing the folder. The file
 * tests go through OpenFile, write, CloseFile and only then read the result from disk.
 */
namespace Snowline.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("snowline-log-");

    public void Dispose()
    {
        // Closed first, so that the folder is not deleted under an open log file.
        Log.CloseFile();
        _folder.Delete(recursive: true);
    }

    [Fact]
    public void TheFileIsCappedWithOneOlderFileKept()
    {
        var path = Path.Combine(_folder.FullName, "snowline.log");
        Log.OpenFile(path);
        var line = new string('x', 1000);
        // Over 2.5 million characters in numbered lines, enough to pass the limit; the numbers
        // show below whether a line was lost at the turnover.
        for (var i = 0; i < 2500; i++) Log.Info(i + " " + line);
        Log.Info("last line");
        Log.CloseFile();

        // Exactly two names, so older files do not pile up.
        Assert.Equal(new[] { "snowline.log", "snowline.log.1" }, _folder.GetFiles().Select(f => f.Name).Order());
        Assert.All(_folder.GetFiles(), f => Assert.InRange(f.Length, 1, Log.MaxFileBytes));
        Assert.EndsWith("info: last line", File.ReadAllLines(path)[^1]);
        // The older file holds the lines just before the current one's first.
        var first = File.ReadAllLines(path)[0];
        var older = File.ReadAllLines(path + ".1")[^1];
        // Split at spaces, a line has its prefix at 0, "info:" at 1 and the number at 2. The last
        // number in the older file plus one must be the first in the current file, so nothing is
        // lost or repeated between them.
        Assert.Equal(int.Parse(older.Split(' ')[2]) + 1, int.Parse(first.Split(' ')[2]));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task ALogPathThatIsNotARegularFileIsLeftAloneAndTheRunGoesOnWithoutAFile(string kind)
    {
        var path = Path.Combine(_folder.FullName, "snowline.log");
        if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
        else Directory.CreateDirectory(path);
        var error = new StringWriter();
        var previous = Console.Error;
        // The console's error stream is shared by the process; it is captured to count the
        // warnings and put back in the finally block.
        Console.SetError(error);
        try
        {
            // Opening the FIFO for writing would wait for a reader: bound it, and be that reader if so.
            var open = Task.Run(() => Log.OpenFile(path));
            if (await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) != open)
            {
                // Opening the read end releases a writer that is stuck in its open call, so the
                // background task does not hang after the failure.
                using (new FileStream(path, FileMode.Open, FileAccess.Read)) { }
                Assert.Fail("the FIFO was waited on");
            }
            Log.Info("goes nowhere but the console");
        }
        finally
        {
            Console.SetError(previous);
        }

        // A single line: the refusal is reported once, and the info line does not go to the error
        // stream.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"warning: no log file this run: {path} is not a regular file", line);
        Assert.NotEqual(PathKind.Regular, FileKind.Of(path));
        // The path is still the only entry, so it was neither moved aside to a ".1" name nor
        // joined by a new file.
        Assert.Equal([path], _folder.GetFileSystemInfos().Select(f => f.FullName));
    }

    [Fact]
    public void AFileThatIsAlreadyFullIsTurnedOverBeforeItGrows()
    {
        var path = Path.Combine(_folder.FullName, "snowline.log");
        // SetLength brings the file to the limit without writing any log lines.
        using (var full = File.Create(path)) full.SetLength(Log.MaxFileBytes);
        Log.OpenFile(path);
        Log.Info("fresh");
        Log.CloseFile();
        Assert.Equal(Log.MaxFileBytes, new FileInfo(path + ".1").Length);
        // The full file became ".1" at its old length, and the new one holds only the fresh line.
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void AListenerThatThrowsIsDetachedAndTheOthersCarryOn()
    {
        var seen = new List<string>();
        void Broken(LogLine line) => throw new InvalidOperationException("listener broke");
        void Recorder(LogLine line) => seen.Add(line.Text);
        // Added before the recorder, so the throw happens while a later listener is still waiting
        // for the same line.
        Log.AddSink(Broken);
        Log.AddSink(Recorder);
        try
        {
            Log.ClearRecent();
            Log.Error("first");
            Log.Info("second");
        }
        finally
        {
            Log.RemoveSink(Recorder);
            // Covers the case where the log did not detach it, so a throwing listener is not left
            // behind for other tests.
            Log.RemoveSink(Broken);
        }
        Assert.Equal("first", seen[0]);
        Assert.Contains(seen, t => t.StartsWith("A log listener failed and was detached (InvalidOperationException: listener broke)", StringComparison.Ordinal));
        Assert.Equal("second", seen[^1]);
        // Three lines in all: the error, one notice of the detached listener, and "second". A
        // listener still attached would have thrown again on the later lines and added more
        // notices.
        Assert.Equal(["first", seen[1], "second"], Log.Lines.Select(l => l.Text));
    }
}
