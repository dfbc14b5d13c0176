using System.Text;
using Snowline.Engine;

namespace Vexlor;

/// <summary>The install id: a random id made once and kept in the state folder; nothing about the machine goes into it.</summary>
internal static class VexlorInstallId
{
    public const string FileName = "install-id";

    private const int MaxBytes = 4096;

    /// <summary>
    /// The kept id, or a new one. Only a game that holds the state folder makes and keeps one;
    /// another game on the same folder reads it, and uses a new one of its own when there is none.
    /// </summary>
    public static string Read(string? folder, bool mayWrite)
    {
        if (folder is null) return Made();
        var file = Path.Combine(folder, FileName);
        var temporary = file + ".tmp";
        var madeTemporary = false;
        try
        {
            var kind = FileKind.Of(file);
            if (kind is not (PathKind.Missing or PathKind.Regular))
            {
                Log.Error($"the install id {file} is not a regular file (it is {FileKind.Describe(file)}); it is left alone and this run uses a new id");
                return Made();
            }
            if (kind == PathKind.Regular)
            {
                var kept = RegularFile.ReadText(file, MaxBytes, out _)?.Trim();
                if (kept is not null && Guid.TryParseExact(kept, "N", out _)) return kept;
                if (mayWrite) Log.Warning($"install id in {file} is not readable; a new one is made");
            }
            var made = Made();
            if (!mayWrite) return made;
            // Made anew, so whatever stands at that name is never opened.
            File.Delete(temporary);
            madeTemporary = true;
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Encoding.UTF8.GetBytes(made + "\n"));
                stream.Flush(true);
            }
            File.Move(temporary, file, overwrite: true);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves no empty temporary file behind.
            if (madeTemporary) TryDelete(temporary);
            Log.Error($"cannot keep the install id in {file}: {e.Message}; this run uses a new one");
            return Made();
        }
    }

    private static string Made() => Guid.NewGuid().ToString("N");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
