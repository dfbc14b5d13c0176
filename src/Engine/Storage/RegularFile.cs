using System.Globalization;
using System.Text;

namespace Snowline.Engine;

/// <summary>
/// Reads a small file the user names, whole, only when it is a regular file and within a size
/// limit: a FIFO would block the read until a writer came, and a device or a huge file would
/// grow memory without end.
/// </summary>
public static class RegularFile
{
    /// <summary>The file's text (UTF-8, a byte order mark honoured); null, with the reason in one phrase, when it cannot be had.</summary>
    public static string? ReadText(string path, int maxBytes, out string? problem)
    {
        if (ReadBytes(path, maxBytes, out problem) is not { } bytes) return null;
        using var reader = new StreamReader(new MemoryStream(bytes.Array!, bytes.Offset, bytes.Count), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file's bytes as read; null, with the reason in one phrase, when they cannot be had.</summary>
    public static ArraySegment<byte>? ReadBytes(string path, int maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            var kind = FileKind.Of(path);
            if (kind is PathKind.Directory or PathKind.Other)
            {
                problem = $"it is {FileKind.Describe(path)}, not a regular file";
                return null;
            }
            var bytes = ReadBounded(path, maxBytes);
            if (bytes is null) problem = $"it is larger than {SizeText(maxBytes)}";
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    // Reads at most one byte past the limit, so a file that grows while it is read is still caught.
    private static ArraySegment<byte>? ReadBounded(string path, int maxBytes)
    {
        using var stream = File.OpenRead(path);
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0) break;
            filled += read;
        }
        if (filled > maxBytes) return null;
        return new ArraySegment<byte>(buffer, 0, filled);
    }

    private static string SizeText(int bytes) =>
        bytes % (1024 * 1024) == 0 ? (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB"
        : bytes % 1024 == 0 ? (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}
