using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// A level file opened for editing: its levels as JSON objects, and the text around them as it
/// was read. Saving writes a level nobody changed back as its own original text (comments and
/// layout included), and keeps the text before, between and after the levels while the list
/// still holds the levels it was read with, in their order.
/// </summary>
public sealed class LevelFile
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonReaderOptions ScanOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly List<EditLevel> _original = new();
    private readonly List<string> _separators = new();
    private string _prefix = "";
    private string _suffix = "";
    private string _indent = "    ";

    private LevelFile(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>The levels in file order, as the editor holds them now.</summary>
    public List<EditLevel> Levels { get; } = new();

    /// <summary>Opens a level file; a missing file starts a new list of one level. Null, with the reason, when the file cannot be edited.</summary>
    public static LevelFile? Open(string path, out string? problem)
    {
        problem = null;
        if (FileKind.Of(path) == PathKind.Missing)
        {
            var fresh = new LevelFile(path) { _prefix = "{\n  \"levels\": [\n    ", _suffix = "\n  ]\n}\n" };
            fresh.Levels.Add(EditLevel.New("Level 1"));
            return fresh;
        }
        var text = RegularFile.ReadText(path, LevelCatalog.MaxFileBytes, out var why);
        if (text is null)
        {
            problem = $"{path}: cannot read the level file ({why})";
            return null;
        }
        return FromText(text, path, out problem);
    }

    /// <summary>Reads level file text; null, with the reason, when it is not a level list.</summary>
    public static LevelFile? FromText(string text, string path, out string? problem)
    {
        problem = null;
        var bytes = Encoding.UTF8.GetBytes(text);
        var file = new LevelFile(path);
        try
        {
            if (!file.Scan(bytes, out problem)) return null;
        }
        catch (JsonException e)
        {
            problem = $"{path}: not valid JSON ({e.Message})";
            return null;
        }
        if (file.Levels.Count == 0)
        {
            problem = $"{path}: levels: the list is empty";
            return null;
        }
        return file;
    }

    private bool Scan(byte[] bytes, out string? problem)
    {
        problem = null;
        var reader = new Utf8JsonReader(bytes, ScanOptions);
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            var found = false;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                if (name == "levels" && reader.TokenType == JsonTokenType.StartArray)
                {
                    found = true;
                    break;
                }
                reader.Skip();
            }
            if (!found)
            {
                problem = $"{FilePath}: levels: expected a list of levels (an array, or an object with a \"levels\" array)";
                return false;
            }
        }
        else if (reader.TokenType != JsonTokenType.StartArray)
        {
            problem = $"{FilePath}: levels: expected a list of levels (an array, or an object with a \"levels\" array)";
            return false;
        }

        var listOpen = (int)reader.BytesConsumed;
        var lastEnd = listOpen;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var start = (int)reader.TokenStartIndex;
            reader.Skip();
            var end = (int)reader.BytesConsumed;
            var slice = Encoding.UTF8.GetString(bytes, start, end - start);
            if (Levels.Count == 0) _prefix = Encoding.UTF8.GetString(bytes, 0, start);
            else _separators.Add(Encoding.UTF8.GetString(bytes, lastEnd, start - lastEnd));
            var level = EditLevel.FromText(slice, JsonNode.Parse(slice, documentOptions: ReadOptions));
            Levels.Add(level);
            _original.Add(level);
            lastEnd = end;
        }
        if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("the level list is not closed");
        // Whatever follows the list must still be JSON, as the game reads the whole file.
        JsonDocument.Parse(bytes, ReadOptions).Dispose();
        if (Levels.Count == 0) _prefix = Encoding.UTF8.GetString(bytes, 0, listOpen);
        _suffix = Encoding.UTF8.GetString(bytes, lastEnd, bytes.Length - lastEnd);
        var lineStart = _prefix.LastIndexOf('\n');
        var indent = lineStart >= 0 ? _prefix[(lineStart + 1)..] : "";
        if (indent.Length > 0 && indent.Trim().Length == 0) _indent = indent;
        return true;
    }

    /// <summary>The whole file as it would be saved now.</summary>
    public string Compose()
    {
        var sb = new StringBuilder(_prefix);
        var sameList = Levels.Count == _original.Count;
        for (var i = 0; sameList && i < Levels.Count; i++) sameList = ReferenceEquals(Levels[i], _original[i]);
        var separator = _separators.Count > 0 ? _separators[0] : ",\n" + _indent;
        for (var i = 0; i < Levels.Count; i++)
        {
            if (i > 0) sb.Append(sameList ? _separators[i - 1] : separator);
            sb.Append(Levels[i].Text(_indent));
        }
        sb.Append(_suffix);
        return sb.ToString();
    }

    /// <summary>
    /// Writes the file through a temporary file beside it and a rename, so a crash leaves the old
    /// file or the new one, never half of either. A link is written through to its target.
    /// </summary>
    public bool Write(string text, out string? problem)
    {
        problem = null;
        var target = FilePath;
        string? temp = null;
        try
        {
            if (File.Exists(target) && new FileInfo(target).ResolveLinkTarget(returnFinalTarget: true) is { } linked) target = linked.FullName;
            var folder = Path.GetDirectoryName(Path.GetFullPath(target)) ?? ".";
            temp = Path.Combine(folder, "." + Path.GetFileName(target) + ".saving-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            temp = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{FilePath}: could not be saved ({e.Message})";
            return false;
        }
        finally
        {
            if (temp is not null)
            {
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }
}
