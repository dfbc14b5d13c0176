using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// Reads the string-key resource and the build-settings file, and writes both for the build tool.
/// Both files hold one JSON string whose text is the JSON object of the keys: encoded twice.
/// The application data folder is the game's content folder unless a tool or test points
/// elsewhere; the resources folder is its "Resources" child.
/// </summary>
public sealed class StringKeyManger
{
    public const string ENVIRONMEN = "Android";
    public const string path = "StringKey_Android.json";
    public const string BuildPath = "BuildStringKey_Android.json";
    public const string JsonName = "VexLorJSON/StringKey_Android";

    private const string MissingFile = "---------不存在此json文件请先生成json文件";
    private const string WriteLine = "VexLorSDK写入参数:   ";

    // Readable files: quotes escaped as \" rather than as \u0022. The files are never put into HTML.
    private static readonly JsonSerializerOptions FileText = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string _dataPath;
    private Dictionary<string, string>? _settings;

    private StringKeyManger(string dataPath)
    {
        _dataPath = dataPath;
        BuildJsonPath = dataPath + "/VexLorSDK/BuildString/" + BuildPath;
        JsonPath = dataPath + "/Resources/VexLorJSON/" + path;
    }

    /// <summary>The shared manager.</summary>
    public static StringKeyManger Instance { get; private set; } = new(DefaultDataPath);

    /// <summary>The content folder beside the program.</summary>
    public static string DefaultDataPath => Path.Combine(AppContext.BaseDirectory, "content");

    public readonly string? fp;

    public string BuildJsonPath;

    public bool isHaveAdjustEvent;

    public bool isHaveUmeng;

    public bool isHaveVexlorSDK;

    /// <summary>Set once the writer has rewritten a file in this process; the next record access reads again.</summary>
    public bool isUndateStringKey;

    public string JsonPath;

    public Dictionary<string, string> StringKeyDic = new();

    public Dictionary<string, string> BuildSettingKey = new();

    /// <summary>The application data folder this manager reads and writes under.</summary>
    public string DataPath => _dataPath;

    /// <summary>The folder resources are found in by name.</summary>
    public string ResourcesFolder => _dataPath + "/Resources";

    /// <summary>A fresh manager over another application data folder (tools and tests); the record is read again.</summary>
    public static StringKeyManger UseDataFolder(string dataPath)
    {
        Instance = new StringKeyManger(dataPath);
        DynamicStringsKey.Forget();
        return Instance;
    }

    /// <summary>Reads the string-key resource; null, with an error line, when it is missing, empty or malformed.</summary>
    public DynamicStringsKey? StringsKey()
    {
        _settings = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = LoadTextResource(JsonName);
        string? inner = null;
        if (text is not null && !TryUnwrap(text, JsonName, out inner)) return null;
        if (string.IsNullOrEmpty(inner))
        {
            Log.Error(JsonPath + MissingFile);
            return null;
        }
        var record = ParseObject(inner, JsonName, VexlorJson.Default.DynamicStringsKey);
        if (record is null) return null;
        _settings = StringValues(inner);
        isUndateStringKey = false;
        return record;
    }

    /// <summary>The build settings; an empty record, with an error line, when the file is missing.</summary>
    public SettingStringsKey SettingKey()
    {
        if (!File.Exists(BuildJsonPath))
        {
            Log.Error(BuildJsonPath + MissingFile);
            return new SettingStringsKey();
        }
        string text;
        try
        {
            text = File.ReadAllText(BuildJsonPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{BuildJsonPath}: cannot read the build settings: {e.Message}");
            return new SettingStringsKey();
        }
        if (!TryUnwrap(text, BuildJsonPath, out var inner) || string.IsNullOrEmpty(inner)) return new SettingStringsKey();
        return ParseObject(inner, BuildJsonPath, VexlorJson.Default.SettingStringsKey) ?? new SettingStringsKey();
    }

    /// <summary>
    /// A setting of the string-key resource by its key, or null. Reads the resource only if no
    /// read has been tried yet, so asking for several settings never repeats an error line.
    /// </summary>
    public string? Setting(string key)
    {
        if (_settings is null) _ = DynamicStringsKey.Instance;
        return _settings is not null && _settings.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>Adds one pair to a working dictionary; the key must not be in it yet.</summary>
    public void AddStringKeyDic(string key, string value, Dictionary<string, string> dic) => dic.Add(key, value);

    public void ClearStringKeyDic(Dictionary<string, string> dic) => dic.Clear();

    /// <summary>Writes the dictionary as a twice-encoded file; an empty dictionary writes nothing.</summary>
    public void SerializeDictionaryToJsonString(Dictionary<string, string> dic, string jsonPath)
    {
        if (dic.Count == 0) return;
        CreatFile();
        var objectText = JsonSerializer.Serialize(dic, FileText);
        // Secrets are written to the file, never to the log.
        Log.Info(WriteLine + JsonSerializer.Serialize(Masked(dic), FileText));
        var folder = Path.GetDirectoryName(jsonPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // A whole new file or the old one: a temporary file renamed over the target.
        var temporary = jsonPath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(JsonSerializer.Serialize(objectText, FileText));
            writer.Flush();
            stream.Flush(true);
        }
        File.Move(temporary, jsonPath, overwrite: true);
        isUndateStringKey = true;
    }

    /// <summary>Makes the build-settings and resources folders where they are missing.</summary>
    public void CreatFile()
    {
        Directory.CreateDirectory(_dataPath + "/VexLorSDK/BuildString");
        Directory.CreateDirectory(_dataPath + "/Resources");
        Directory.CreateDirectory(_dataPath + "/Resources/VexLorJSON");
    }

    /// <summary>Fetches the string-key file in the background and drops it; nothing starts this.</summary>
    public IEnumerator<Wait> LoadResourceCorotine()
    {
        var request = Task.Run(() => File.Exists(JsonPath) ? File.ReadAllText(JsonPath) : "");
        while (!request.IsCompleted) yield return Wait.NextFrame;
        _ = request.IsCompletedSuccessfully ? request.Result : "";
    }

    /// <summary>Whether a key names a secret, whose value must never reach a log line.</summary>
    public static bool IsSecret(string key) =>
        key.Contains("secret", StringComparison.OrdinalIgnoreCase) || key.StartsWith("ADJUST_APP_INFO", StringComparison.Ordinal);

    private static Dictionary<string, string> Masked(Dictionary<string, string> dic)
    {
        var masked = new Dictionary<string, string>(dic.Count, StringComparer.Ordinal);
        foreach (var pair in dic) masked[pair.Key] = IsSecret(pair.Key) ? "***" : pair.Value;
        return masked;
    }

    private string? LoadTextResource(string name)
    {
        var full = Path.Combine(ResourcesFolder, name);
        var folder = Path.GetDirectoryName(full);
        var stem = Path.GetFileName(full);
        if (folder is null || !Directory.Exists(folder)) return null;
        var files = Directory.GetFiles(folder);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (!string.Equals(Path.GetFileNameWithoutExtension(file), stem, StringComparison.Ordinal)) continue;
            if (file.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            try
            {
                return File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{file}: cannot read the string-key resource: {e.Message}");
                return null;
            }
        }
        return null;
    }

    // The outer layer must be a JSON string; an object written directly is refused.
    private static bool TryUnwrap(string text, string source, out string? inner)
    {
        inner = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.String)
            {
                Log.Error($"{source}: the key file must hold one JSON string (the key object encoded as text) but holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}; it was not read");
                return false;
            }
            inner = doc.RootElement.GetString();
            return true;
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: the key file is not valid JSON ({e.Message}); it was not read");
            return false;
        }
    }

    private static T? ParseObject<T>(string text, string source, JsonTypeInfo<T> type) where T : class
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{source}: the encoded text must be a JSON object of keys; it was not read");
                return null;
            }
            return doc.RootElement.Deserialize(type);
        }
        catch (JsonException e)
        {
            // The message of a value error would quote no value, only where it failed.
            Log.Error($"{source}: the encoded key object is not readable ({e.Message}); it was not read");
            return null;
        }
    }

    private static Dictionary<string, string> StringValues(string objectText)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(objectText);
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
        return values;
    }
}
