using System.Text;
using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// events-refused.jsonl: the batches the collector refused again and again, kept for a look by
/// hand. It is capped like the outbox: past the cap the oldest whole lines go, and only the tail
/// of the file is ever read to do it.
/// </summary>
internal sealed class VexlorRefusedFile
{
    public const string FileName = "events-refused.jsonl";

    private const string WriteProblem = "refused-write";
    private const string CapProblem = "refused-cap";

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly long _capBytes;
    private readonly VexlorProblems _problems;

    public VexlorRefusedFile(string folder, long capBytes, VexlorProblems problems)
    {
        FilePath = Path.Combine(folder, FileName);
        _capBytes = capBytes;
        _problems = problems;
    }

    public string FilePath { get; }

    /// <summary>Appends the batch's lines; says where they went, for the error line.</summary>
    public string Add(List<OutboxEntry> batch)
    {
        var text = new StringBuilder();
        foreach (var entry in batch) text.Append(entry.Line).Append('\n');
        var bytes = Utf8.GetBytes(text.ToString());
        try
        {
            if (FileKind.Of(FilePath) is not (PathKind.Missing or PathKind.Regular))
                throw new IOException($"it is {FileKind.Describe(FilePath)}, not a regular file");
            long length;
            using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                stream.Write(bytes);
                stream.Flush(true);
                length = stream.Length;
            }
            if (length > _capBytes) KeepTail(length);
            return "set aside in " + FilePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "dropped (cannot write " + FilePath + ": " + e.Message + ")";
        }
    }

    // Keeps the newest whole lines within nine tenths of the cap, through a temporary file.
    private void KeepTail(long length)
    {
        var target = _capBytes - _capBytes / 10;
        var temporary = FilePath + ".tmp";
        try
        {
            File.Delete(temporary);
            using (var from = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var to = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                var start = Math.Max(0, length - target);
                if (start > 0)
                {
                    // Start after the first newline before the tail, so the kept part begins with a whole line.
                    from.Position = start - 1;
                    int b;
                    while ((b = from.ReadByte()) >= 0 && b != '\n') { }
                }
                from.CopyTo(to);
                to.Flush(true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            _problems.Warning(CapProblem, $"the refused events file {FilePath} is over {_capBytes / 1024} KB: its oldest lines are dropped");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            _problems.Error(WriteProblem, $"cannot trim the refused events file {FilePath}: {e.Message}");
        }
    }
}
