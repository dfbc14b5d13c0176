using System.Text.Json;

namespace Snowline.Engine;

/// <summary>
/// Integers and strings kept by key. A file-backed store writes the whole set atomically on every
/// change (temporary file, flush, rename), so a crash leaves either the old file or the new one.
/// A corrupt file is reported, kept aside, and the store starts from defaults.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly string? _path;

    private Preferences(string? path) => _path = path;

    /// <summary>Preferences that live only as long as the process.</summary>
    public static Preferences InMemory() => new(null);

    /// <summary>Preferences read from, and saved to, a JSON file.</summary>
    public static Preferences FromFile(string path)
    {
        var prefs = new Preferences(path);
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

    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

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
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            using var stream = File.OpenRead(_path);
            using var doc = JsonDocument.Parse(stream);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
                _values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            var aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try
            {
                File.Move(_path, aside, overwrite: true);
                Log.Error($"Preferences file {_path} is unreadable ({e.Message}); kept it as {aside} and started from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences file {_path} is unreadable ({e.Message}) and could not be kept aside ({moveError.Message}); starting from defaults.");
            }
        }
    }

    private void Save()
    {
        if (_path is null) return;
        var temp = _path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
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
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to {_path}: {e.Message}");
        }
    }
}
