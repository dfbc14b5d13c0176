/*
 * Checks how a preferences store loads and saves when its path is a FIFO, folder, device, link,
 * unreadable, oversized or corrupt file, or is shared by several stores. Each test prepares the
 * temporary folder, loads with Preferences.FromFile, and then judges the store by its values, the
 * files left on disk and the lines in Log. Log.Lines is shared state, so tests that check it call
 * Log.ClearRecent just before the step they watch. Several tests need Unix programs, which they
 * start as child processes.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Snowline.Engine.Tests.Core;

/// <summary>What the preferences store does with paths and files that are not a plain, readable file of its own.</summary>
public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID gives each case its own
    /// folder. That is what lets tests assert on the complete folder contents.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "snowline-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceFileTests() => Directory.CreateDirectory(_folder);

    private string FilePath => Path.Combine(_folder, "prefs.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// True only when the program started and exited with code 0. A program that is not installed
    /// raises Win32Exception, which becomes false, so callers can't tell a missing tool from a
    /// failed one. Standard error is redirected to keep it out of the test output.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true });
            process!.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Looks in the top folder only, so a test whose real file lives in a subfolder has to search
    /// there itself.
    /// </summary>
    private string[] Leftovers() => Directory.GetFiles(_folder, "*.tmp");

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("device")]
    public async Task APathThatIsNotARegularFileIsRefusedLeftAloneAndPlayedInMemory(string kind)
    {
        var path = Path.Combine(_folder, kind);
        switch (kind)
        {
            case "fifo":
                Assert.True(Run("mkfifo", path));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            // Where the node can't be made, the case returns early and passes without checking
            // anything.
            case "device":
                // A copy of the null device in our own folder; making one needs root.
                if (!Run("mknod", path, "c", "1", "3")) return;
                break;
        }
        // Taken before the load so that the end of the test can prove the load did not replace or
        // convert the entry.
        var kindBefore = FileKind.Of(path);
        Log.ClearRecent();

        // A reader that waited on the FIFO would hang here: give it a bound and unblock it if so.
        var load = Task.Run(() => Preferences.FromFile(path));
        // WhenAny returns whichever task ends first, so a result other than load means 20 seconds
        // went by. For the other kinds the test just goes on to await the load.
        if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) != load && kind == "fifo")
        {
            // Opening the write end lets a reader blocked on the FIFO continue, and closing it at
            // once gives that reader end of file. Without this the blocked thread would outlive
            // the failed test.
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail("the FIFO was waited on");
        }
        var prefs = await load;

        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(path) && l.Text.Contains("not a regular file"));
        // A null FilePath marks a store with no file behind it. The set and get below must still
        // work, from memory alone.
        Assert.Null(prefs.FilePath);
        prefs.SetInt("levelIndex", 3);
        Assert.Equal(3, prefs.GetInt("levelIndex"));
        Assert.Equal(kindBefore, FileKind.Of(path));
        Assert.NotEqual(PathKind.Regular, FileKind.Of(path));
        // The path must be the only entry left, which rules out a temporary file or a copy set
        // aside next to it.
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void AFileThatCannotBeReadIsAPermissionErrorNotCorruption()
    {
        // Tests may run as root, who reads any file whatever its mode, so the refusal comes from the opener.
        File.WriteAllText(FilePath, "{ \"levelIndex\": 5 }");
        Log.ClearRecent();
        // The second argument replaces the way the file is opened, so the refusal happens the same
        // way for any user.
        var prefs = Preferences.FromFile(FilePath, p => throw new UnauthorizedAccessException($"Access to the path '{p}' is denied."));

        var line = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("permission denied", line.Text);
        Assert.DoesNotContain("corrupt", line.Text);
        // The original must be the only file: an unreadable file is not renamed to a corrupt copy,
        // as broken content would be.
        Assert.Equal([FilePath], Directory.GetFiles(_folder));
        prefs.SetInt("levelIndex", 6);
        Assert.Equal(6, prefs.GetInt("levelIndex"));
        // The set to 6 lives in memory only. Writing it out would have destroyed a file whose
        // content the store never saw.
        Assert.Equal("{ \"levelIndex\": 5 }", File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALinkIsWrittenThroughToItsTargetAndTheModeIsKept(bool relative)
    {
        // Unix file modes are not supported on Windows, so the test has nothing to compare there.
        if (OperatingSystem.IsWindows()) return;
        var real = Path.Combine(_folder, "real", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{ \"levelIndex\": 1 }");
        // Owner read and write only (0600) is narrower than what a new file commonly gets, so a
        // save that forgot to copy the mode would show.
        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        File.SetUnixFileMode(real, mode);
        // A relative target is resolved from the link's own folder, not from the current
        // directory. The relative case therefore catches a store that uses the raw link text as a
        // path.
        File.CreateSymbolicLink(FilePath, relative ? Path.Combine("real", "prefs.json") : real);

        var prefs = Preferences.FromFile(FilePath);
        Assert.Equal(1, prefs.GetInt("levelIndex"));
        prefs.SetInt("levelIndex", 2);

        // A save that renamed a new file over FilePath would turn the link into a plain file, and
        // LinkTarget would be null.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(2, Preferences.FromFile(real).GetInt("levelIndex"));
        Assert.Equal(mode, File.GetUnixFileMode(real));
        Assert.Empty(Leftovers());
        // A temporary file could have been made beside the link or beside the target, so both
        // folders are checked.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(real)!, "*.tmp"));
    }

    [Fact]
    public async Task TwoCopiesSavingAtOnceNeverShowAPartialFileAndEverySaveLands()
    {
        // Two stores on one file stand for two copies of the game; a third thread reads as a new copy starting would.
        const int savesEach = 200;
        // The file has to exist before the reader starts, because a missing file raises an
        // IOException and would count as a bad read.
        Preferences.FromFile(FilePath).SetInt("levelIndex", 0);
        Log.ClearRecent();
        // Only the reader task changes these two counters, and the test reads them after awaiting
        // that task, so they need no lock.
        var badReads = 0;
        var reads = 0;
        using var done = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                try
                {
                    // A file caught half written fails to parse, and one that parses but lacks
                    // levelIndex counts as bad too. The loop runs without a pause to hit as many
                    // moments of a save as it can.
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
                    if (!doc.RootElement.TryGetProperty("levelIndex", out _)) badReads++;
                }
                catch (Exception e) when (e is JsonException or IOException)
                {
                    badReads++;
                }
                reads++;
            }
        });
        // Each saver opens its own store, so nothing in memory is shared and the two meet only at
        // the file. Both count up to 200 and then write "by", so whichever finishes last, the file
        // must end with levelIndex 200.
        void Saver(string key)
        {
            var prefs = Preferences.FromFile(FilePath);
            for (var i = 1; i <= savesEach; i++) prefs.SetInt("levelIndex", i);
            prefs.SetString("by", key);
        }
        Parallel.Invoke(() => Saver("a"), () => Saver("b"));
        // Parallel.Invoke returns once both savers are done. The cancel must come before the
        // await, since the reader loop ends only on that signal.
        done.Cancel();
        await reader;

        Assert.True(reads > 0);
        Assert.Equal(0, badReads);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Empty(Leftovers());
        var last = Preferences.FromFile(FilePath);
        Assert.Equal(savesEach, last.GetInt("levelIndex"));
        // Either saver may be the last to write "by", so both names are right.
        Assert.Contains(last.GetString("by"), new[] { "a", "b" });
    }

    [Fact]
    public void EveryCorruptCopyIsKeptEvenWithinOneSecond()
    {
        // Each load moves the broken file aside, and the next round writes a new one under the
        // same name. Three quick rounds would overwrite each other's copies if the names differed
        // only by the second.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(FilePath, "broken " + i);
            Preferences.FromFile(FilePath);
        }
        // GetFiles promises no order, so the contents are sorted before they are compared.
        var kept = Directory.GetFiles(_folder, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], kept);
    }

    [Fact]
    public void TemporaryFilesOfCopiesThatAreNoLongerRunningAreRemovedAtStart()
    {
        // A process that has already exited supplies an id that no longer belongs to a running
        // copy.
        using var gone = Process.Start(new ProcessStartInfo("true"))!;
        gone.WaitForExit();
        // Sleeps far longer than the test needs, so its id stays alive during the load. The
        // finally block kills it even when an assertion fails.
        using var running = Process.Start(new ProcessStartInfo("sleep", "30"))!;
        try
        {
            // Builds the temporary name from a process id and a counter: id 4321 with 7 gives
            // prefs.json.4321-7.tmp. The id is what tells the loader whether the owner still runs.
            string Temp(int pid, int n) => Path.Combine(_folder, $"prefs.json.{pid}-{n}.tmp");
            File.WriteAllText(FilePath, "{ \"levelIndex\": 5 }");
            string[] stale = [Temp(gone.Id, 1), Temp(gone.Id, 7)];
            foreach (var file in stale.Append(Temp(running.Id, 2))) File.WriteAllText(file, "{ \"levelIn");
            // Ends in .tmp but has no process id and counter in its name, so the clean-up must
            // take it for someone else's file and leave it.
            var other = Path.Combine(_folder, "prefs.json.notes.tmp");
            File.WriteAllText(other, "mine");

            Log.ClearRecent();
            var prefs = Preferences.FromFile(FilePath);

            Assert.Equal(5, prefs.GetInt("levelIndex"));
            // Both files of the ended process are gone. The running one's file stays, as its owner
            // could still be writing it.
            Assert.Equal(new[] { other, Temp(running.Id, 2) }.Order(), Leftovers().Order());
            Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
            prefs.SetInt("levelIndex", 6);
            Assert.Equal(6, Preferences.FromFile(FilePath).GetInt("levelIndex"));
        }
        finally
        {
            running.Kill();
        }
    }

    [Fact]
    public void AFileOverTheLimitIsKeptAsideLikeACorruptOneAndPlayGoesOn()
    {
        // The padding alone is MaxFileBytes long, so the text around it pushes the file over the
        // limit. It is plain ASCII, so its character count equals its byte count, which the length
        // check below relies on.
        var big = "{ \"levelIndex\": 7, \"padding\": \"" + new string('x', Preferences.MaxFileBytes) + "\" }";
        File.WriteAllText(FilePath, big);
        Log.ClearRecent();
        var prefs = Preferences.FromFile(FilePath);

        // The JSON is valid and holds 7, so a 0 shows that the content was not used at all.
        Assert.Equal(0, prefs.GetInt("levelIndex"));
        var line = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("larger than 1 MB", line.Text);
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        Assert.Equal(big.Length, new FileInfo(aside).Length);
        prefs.SetInt("levelIndex", 1);
        // The new file holds the small value only. If the padding had been carried over, it would
        // be far longer than 100 bytes.
        Assert.True(new FileInfo(FilePath).Length < 100);
    }

    [Fact]
    public void ASaveKeepsTheFilesOtherKeysAsTheyAreAndAnUnchangedValueWritesNothing()
    {
        // The odd spacing and the 2.50 are deliberate: parsing and writing the value again could
        // change them, while GetRawText below shows the exact characters.
        File.WriteAllText(FilePath, "{ \"levelIndex\": 2, \"theirs\": {\"a\": [1, 2.50, \"x\"]}, \"soundOn\": 1 }");
        var prefs = Preferences.FromFile(FilePath);
        prefs.SetInt("levelIndex", 3);
        using (var saved = JsonDocument.Parse(File.ReadAllText(FilePath)))
        {
            Assert.Equal("""{"a": [1, 2.50, "x"]}""", saved.RootElement.GetProperty("theirs").GetRawText());
            Assert.Equal(3, saved.RootElement.GetProperty("levelIndex").GetInt32());
        }

        // With the file gone, any write would bring it back, so its absence after two sets to the
        // values already held proves that nothing was saved. The change of soundOn from 1 to 0
        // then has to recreate it.
        File.Delete(FilePath);
        prefs.SetInt("levelIndex", 3);
        prefs.SetInt("soundOn", 1);
        Assert.False(File.Exists(FilePath));
        prefs.SetInt("soundOn", 0);
        Assert.True(File.Exists(FilePath));
    }
}
