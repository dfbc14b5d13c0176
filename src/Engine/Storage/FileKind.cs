using System.Runtime.InteropServices;

namespace Snowline.Engine;

/// <summary>
/// Tells a regular file from a device, a FIFO, a socket or a folder without opening it: opening a
/// FIFO blocks until a writer comes, and a device must never be renamed or replaced.
/// </summary>
public static class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int Denied = 13;

    private static bool _statxMissing;

    /// <summary>What the path names, following links.</summary>
    public static PathKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            var kind = Statx(path);
            if (kind is not null) return kind.Value;
        }
        if (Directory.Exists(path)) return PathKind.Directory;
        return File.Exists(path) ? PathKind.Regular : PathKind.Missing;
    }

    /// <summary>
    /// Whether the path cannot even be looked at, because a folder on the way may not be searched:
    /// <see cref="Of"/> says <see cref="PathKind.Missing"/> then, though the file may well be there.
    /// </summary>
    public static bool IsDenied(string path)
    {
        if (!OperatingSystem.IsLinux() || _statxMissing) return false;
        try
        {
            return statx(AtCurrentFolder, path, 0, StatxType, new byte[StatxSize]) != 0 && Marshal.GetLastPInvokeError() == Denied;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>A few words for a kind that is not a regular file.</summary>
    public static string Describe(string path) => Of(path) switch
    {
        PathKind.Directory => "a folder",
        PathKind.Missing => "missing",
        PathKind.Regular => "a regular file",
        _ => "a device, FIFO or socket",
    };

    // statx has one layout on every Linux architecture, unlike stat.
    private static PathKind? Statx(string path)
    {
        var buffer = new byte[StatxSize];
        int result;
        try
        {
            result = statx(AtCurrentFolder, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return null;
        }
        if (result != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error is NoSuchFile or NotAFolder ? PathKind.Missing : null;
        }
        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return mode switch
        {
            RegularType => PathKind.Regular,
            DirectoryType => PathKind.Directory,
            _ => PathKind.Other,
        };
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
