using System.Globalization;
using System.Text.Json;

namespace Snowline.Engine;

/// <summary>
/// Integers and strings kept by key. A file-backed store writes the whole set atomically on every
/// change (a temporary file of this process, flush, rename), so a crash, or another copy of the
/// game saving at the same moment, leaves either the old file or a new one, never half of one.
/// A corrupt file is reported, kept aside, and the store starts from defaults. A file that cannot
/// be read, or a path that is not a regular file, is reported and left alone, and the store lives
/// in memory for the run, so nothing on disk is lost or replaced.
/// </summary>
public sealed class Preferences
{
    /// <summary>Largest preferences file read: a few keys of the game's take a few hundred bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static int _saveCount;

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly Func<string, Stream> _openRead;
    private string? _path;
    private string? _saveProblem;

    private Preferences(string? path, Func<string, Stream> openRead)
    {
        _path = path;
        _openRead = openRead;
    }

    /// <summary>Preferences that live only as long as the process.</summary>
    public static Preferences InMemory() => new(null, File.OpenRead);

    /// <summary>Preferences read from, and saved to, a JSON file.</summary>
    public static Preferences FromFile(string path) => FromFile(path, File.OpenRead);

    /// <summary>As <see cref="FromFile(string)"/>, reading the file through <paramref name="openRead"/>.</summary>
    internal static Preferences FromFile(string path, Func<string, Stream> openRead)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("A preferences file needs a path.", nameof(path));
        var prefs = new Preferences(path, openRead);
        prefs.Load();
        return prefs;
    }

    /// <summary>$XDG_CONFIG_HOME/snowline/prefs.json, else ~/.config/snowline/prefs.json.</summary>
    public static string DefaultFilePath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "snowline", "prefs.json");
    }

    /// <summary>The file saved to; null while the store lives in memory only.</summary>
    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    /// <summary>The stored value as it stands in the file (JSON text), whatever its type; null when absent.</summary>
    public string? GetRawText(string key) => _values.TryGetValue(key, out var v) ? v.GetRawText() : null;

    /// <summary>The stored value as it stands, for values that are more than a number or a text (a copy; null when absent).</summary>
    public JsonElement? GetElement(string key) => _values.TryGetValue(key, out var v) ? v : null;

    /// <summary>Stores any JSON value under the key (an object of records, for example).</summary>
    public void SetElement(string key, JsonElement value)
    {
        if (_values.TryGetValue(key, out var v) && JsonElement.DeepEquals(v, value)) return;
        _values[key] = value.Clone();
        Save();
    }

    // A value set to what it already is writes nothing.
    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i == value) return;
        _values[key] = JsonSerializer.SerializeToElement(value);
        Save();
    }

    public void SetString(string key, string value)
    {
        if (_values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == value) return;
        _values[key] = JsonSerializer.SerializeToElement(value);
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Load()
    {
        var path = _path!;
        string target;
        try
        {
            target = LinkTarget(path);
        }
        catch (IOException e)
        {
            KeepInMemory($"Preferences file {path} cannot be followed ({e.Message})");
            return;
        }
        var kind = FileKind.Of(target);
        if (kind == PathKind.Missing && FileKind.IsDenied(target))
        {
            KeepInMemory($"Preferences file {path} cannot be read: permission denied on its folder");
            return;
        }
        RemoveStaleTemporaries(target);
        if (kind == PathKind.Missing) return;
        if (kind != PathKind.Regular)
        {
            KeepInMemory($"Preferences file {path} is not a regular file (it is {FileKind.Describe(target)})");
            return;
        }
        try
        {
            byte[] bytes;
            using (var stream = _openRead(target))
            {
                bytes = ReadBounded(stream);
            }
            if (bytes.Length > MaxFileBytes)
            {
                KeepAside(path, target, $"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
                return;
            }
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
                _values[p.Name] = p.Value.Clone();
        }
        catch (UnauthorizedAccessException e)
        {
            _values.Clear();
            KeepInMemory($"Preferences file {path} cannot be read: permission denied ({e.Message})");
        }
        catch (IOException e)
        {
            _values.Clear();
            KeepInMemory($"Preferences file {path} cannot be read ({e.Message})");
        }
        catch (JsonException e)
        {
            _values.Clear();
            KeepAside(path, target, e.Message);
        }
    }

    // At most one byte past the limit is read, so a file that grows while it is read is still caught.
    private static byte[] ReadBounded(Stream stream)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while (buffer.Length <= MaxFileBytes && (read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, MaxFileBytes + 1 - buffer.Length))) > 0)
            buffer.Write(chunk, 0, read);
        return buffer.ToArray();
    }

    /// <summary>
    /// Removes the temporary files that copies of the game which are no longer running left beside
    /// the file when they were killed mid-save (named FILE.PID-N.tmp); a running copy's are its own.
    /// </summary>
    private static void RemoveStaleTemporaries(string target)
    {
        string[] leftovers;
        var folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        var name = Path.GetFileName(target);
        // A first start has no folder yet; asking would throw, which costs the start a few milliseconds.
        if (!Directory.Exists(folder)) return;
        try
        {
            leftovers = Directory.GetFiles(folder, name + ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in leftovers)
        {
            var middle = Path.GetFileName(file)[(name.Length + 1)..^".tmp".Length];
            var dash = middle.IndexOf('-');
            if (dash <= 0 || !int.TryParse(middle.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                || !int.TryParse(middle.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _))
                continue;
            // Before this process has saved anything, a file with its number was left by an earlier one.
            if (pid == Environment.ProcessId ? Volatile.Read(ref _saveCount) > 0 : IsRunning(pid)) continue;
            TryDelete(file);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    // The file stays exactly as it is, and this run's changes are kept in memory only.
    private void KeepInMemory(string why)
    {
        Log.Error($"{why}; it is left as it is, and preferences are kept in memory for this run.");
        _path = null;
    }

    // Each corrupt copy gets a name of its own, so several within one second are all kept.
    private static void KeepAside(string path, string target, string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var aside = n == 1 ? $"{target}.corrupt-{stamp}" : $"{target}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(target, aside, overwrite: false);
                Log.Error($"Preferences file {path} is unreadable ({why}); kept it as {aside} and started from defaults.");
                return;
            }
            catch (IOException) when (File.Exists(aside) && n < 1000)
            {
                // Another copy of the game took this name a moment ago.
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences file {path} is unreadable ({why}) and could not be kept aside ({moveError.Message}); starting from defaults.");
                return;
            }
        }
    }

    private void Save()
    {
        if (_path is null) return;
        string? temp = null;
        string? name = null;
        try
        {
            // A link is written through, so it stays a link to the file it names.
            var target = LinkTarget(_path);
            var kind = FileKind.Of(target);
            if (kind is not (PathKind.Missing or PathKind.Regular))
            {
                Log.Error($"Could not save preferences to {_path}: it is not a regular file (it is {FileKind.Describe(target)}); left it alone.");
                return;
            }
            var folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
            Directory.CreateDirectory(folder);
            var n = Interlocked.Increment(ref _saveCount);
            name = Path.Combine(folder, $"{Path.GetFileName(target)}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{n.ToString(CultureInfo.InvariantCulture)}.tmp");
            using (var stream = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                // Only a file that was made is one to remove if the save fails.
                temp = name;
                if (kind == PathKind.Regular && !OperatingSystem.IsWindows())
                    File.SetUnixFileMode(stream.SafeFileHandle, File.GetUnixFileMode(target));
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in _values)
                    {
                        writer.WritePropertyName(key);
                        // Keys the game does not know are written back as they stood, to the character.
                        writer.WriteRawValue(value.GetRawText(), skipInputValidation: true);
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            temp = null;
            _saveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Each save names a temporary file of its own; the reason is told once, not once a save.
            var why = e is UnauthorizedAccessException ? "permission denied in its folder"
                : name is null ? e.Message : e.Message.Replace(name, "a temporary file beside it");
            if (why != _saveProblem) Log.Error($"Could not save preferences to {_path}: {why}");
            _saveProblem = why;
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    private static string LinkTarget(string path) =>
        new FileInfo(path).LinkTarget is null ? path : File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the temporary preferences file {file}: {e.Message}");
        }
    }
}
