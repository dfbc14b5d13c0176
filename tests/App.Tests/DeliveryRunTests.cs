/*
 * Runs the built program as a separate process and checks what shows only from outside. One test
 * leaves the starts and kills to KillTrial and compares its counts of printed, arrived and
 * repeated events. The other gives the program a state folder it has no right to write, then
 * checks the exit code, the single error line and that the folder stayed empty.
 */
using System.Diagnostics;
using Snowline.Tools;

namespace Snowline.App.Tests;

/// <summary>The built program, run as a process of its own, where a kill or a user's rights are real.</summary>
public sealed class DeliveryRunTests
{
    [Fact]
    public void EveryEventPrintedBeforeAKillArrivesOnceAfterTheNextStart()
    {
        // A few trials here, and none run again for a late kill on a busy machine; tools/KillTrial runs fifty.
        var result = KillTrial.Run(KillTrial.ProgramBeside(), trials: 3, seed: 11, TextWriter.Null, mostRedone: 0);
        Assert.True(result.Failed == 0, result.Summary);
        // With nothing printed, the equality below would hold as 0 = 0 and prove nothing.
        Assert.True(result.Printed > 0, result.Summary);
        Assert.Equal(result.Printed, result.Arrived);
        Assert.Equal(0, result.Repeated);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task AStateFolderThatCannotBeWrittenIsRefusedAtStartInOneLine()
    {
        var home = Directory.CreateTempSubdirectory("snowline-readonly-");
        var state = Directory.CreateDirectory(Path.Combine(home.FullName, "state"));
        try
        {
            // Read and execute for everyone but write for no one: the folder can be entered and
            // listed, but nothing can be created in it.
            File.SetUnixFileMode(state.FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            // Mode 777, because a temporary folder is open to its owner alone and the program may
            // run as another user, who must get through it to the state folder.
            File.SetUnixFileMode(home.FullName, (UnixFileMode)0b111_111_111);
            // Modes do not stop the superuser, so then the program runs as nobody.
            var asNobody = Environment.UserName == "root";
            var info = new ProcessStartInfo(asNobody ? "setpriv" : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (asNobody)
            {
                // setpriv changes user and group, drops the extra groups and runs the rest as a
                // command, so the dotnet host must come last here, with the program and its
                // arguments added after it.
                foreach (var a in new[] { "--reuid", "65534", "--regid", "65534", "--clear-groups", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet" })
                    info.ArgumentList.Add(a);
            }
            foreach (var a in new[] { KillTrial.ProgramBeside(), "--headless", "--frames", "5", "--state", state.FullName }) info.ArgumentList.Add(a);
            // The config, state and home folders all point into the temporary folder, which keeps
            // the run away from the real user's files.
            info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config");
            info.Environment["XDG_STATE_HOME"] = Path.Combine(home.FullName, "xdg-state");
            info.Environment["HOME"] = home.FullName;
            using var process = Process.Start(info)!;
            // Reading of the output starts before the error stream is awaited; a pipe left unread
            // could fill up and block the program, and the wait would never end.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();

            Assert.Equal(2, process.ExitCode);
            Assert.Equal($"error: cannot use the state folder {state.FullName}: it cannot be written (permission denied)", error.Trim());
            Assert.Equal("", await output);
            Assert.Empty(state.GetFileSystemInfos());
        }
        finally
        {
            // Mode 755 gives the owner the write right back, without which anything left in the
            // folder could not be deleted.
            File.SetUnixFileMode(state.FullName, (UnixFileMode)0b111_101_101);
            home.Delete(recursive: true);
        }
    }
}
