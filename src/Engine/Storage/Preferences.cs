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
    private static int _saveCount;

    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly Func<string, Stream> _openRead;
    private string? _path;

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
        _values[key] = value.Clone();
        Save();
    }

    public void SetInt(string key, int value)
    {
        _values[key] = JsonSerializer.SerializeToElement(value);
        Save();
    }

    public void SetString(string key, string value)
    {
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
        if (kind == PathKind.Missing) return;
        if (kind != PathKind.Regular)
        {
            KeepInMemory($"Preferences file {path} is not a regular file (it is {FileKind.Describe(target)})");
            return;
        }
        try
        {
            using var stream = _openRead(target);
            using var doc = JsonDocument.Parse(stream);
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
            temp = Path.Combine(folder, $"{Path.GetFileName(target)}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{n.ToString(CultureInfo.InvariantCulture)}.tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                if (kind == PathKind.Regular && !OperatingSystem.IsWindows())
                    File.SetUnixFileMode(stream.SafeFileHandle, File.GetUnixFileMode(target));
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in _values)
                    {
                        writer.WritePropertyName(key);
                        value.WriteTo(writer);
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            temp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to {_path}: {e.Message}");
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
