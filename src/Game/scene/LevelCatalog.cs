using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The level list read from the level file and checked before anything is built. A bad level or
/// obstacle gets one error line naming the file, the level and the field, and is left out, so a
/// run never meets a broken entry halfway through.
/// </summary>
public sealed class LevelCatalog
{
    private static readonly string[] LevelFields = { "levelname", "snowball", "map", "obstacles", "stars" };
    private static readonly string[] MapFields = { "length", "seed" };
    private static readonly string[] ObstacleFields = { "template", "index", "position", "flip", "wide", "offset" };
    private static readonly string[] PositionNames = { "Random", "Left", "Right", "Center" };

    /// <summary>Most snowballs a level may start with, and most segments a runway may have.</summary>
    public const int MaxSnowballs = 30;

    public const int MaxLength = 200;

    /// <summary>Most obstacles a level may hold: past this a level builds more than a frame can carry.</summary>
    public const int MaxObstacles = 64;

    /// <summary>Highest score a star threshold may ask.</summary>
    public const int MaxStarScore = 1_000_000;

    /// <summary>Largest level file read; anything bigger is not a level list.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Error lines told for one file; the rest are counted in one line after them.</summary>
    public const int ToldErrors = 20;

    /// <summary>Error lines kept for the level editor's per-entry words; past these only the count grows.</summary>
    public const int KeptErrors = 1000;

    /// <summary>Values one level may hold before it is refused unread: far more than the biggest real level.</summary>
    public const int MaxLevelValues = 100_000;

    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly List<LevelEntry> _levels = new();
    private readonly List<string> _errors = new();
    private int _errorCount;

    private LevelCatalog(string path) => FilePath = path;

    /// <summary>content/levels.json beside the app.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "levels.json");

    public string FilePath { get; }

    /// <summary>The levels that passed, in file order.</summary>
    public IReadOnlyList<LevelEntry> Levels => _levels;

    /// <summary>One line per problem found, in file order: the first <see cref="KeptErrors"/> of them.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Problems found in all, kept or not.</summary>
    public int ErrorCount => _errorCount;

    /// <summary>The lines to tell of the problems: the first <see cref="ToldErrors"/>, then one with the count of the rest.</summary>
    public IEnumerable<string> ToldErrorLines()
    {
        for (var i = 0; i < _errors.Count && i < ToldErrors; i++) yield return _errors[i];
        if (_errorCount > ToldErrors)
        {
            var rest = _errorCount - ToldErrors;
            yield return $"{FilePath}: {rest.ToString(CultureInfo.InvariantCulture)} more {(rest == 1 ? "error" : "errors")} not shown";
        }
    }

    /// <summary>Reads and checks a level file; obstacles must name one of the known templates.</summary>
    public static LevelCatalog Load(string path, IReadOnlyCollection<string> templateNames)
    {
        var bytes = RegularFile.ReadBytes(path, MaxFileBytes, out var problem);
        return bytes is not { } b ? Failed(path, $"{path}: cannot read the level file ({problem})") : Parse(b, path, templateNames);
    }

    private static LevelCatalog Failed(string path, string error)
    {
        var failed = new LevelCatalog(path);
        failed.Error(error);
        return failed;
    }

    /// <summary>Checks level file text; <paramref name="path"/> names the file in the error lines.</summary>
    public static LevelCatalog Parse(string json, string path, IReadOnlyCollection<string> templateNames) =>
        Parse(Encoding.UTF8.GetBytes(json), path, templateNames);

    /// <summary>
    /// Checks level file bytes (UTF-8). The list is read one level at a time, so a file of
    /// millions of tiny entries costs no more memory than its own bytes.
    /// </summary>
    public static LevelCatalog Parse(ReadOnlySpan<byte> utf8, string path, IReadOnlyCollection<string> templateNames)
    {
        var catalog = new LevelCatalog(path);
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        // The whole text is valid JSON, or nothing of it is taken.
        try
        {
            var check = new Utf8JsonReader(utf8, ReaderOptions);
            while (check.Read()) { }
        }
        catch (JsonException e)
        {
            catalog.Error($"{path}: not valid JSON ({e.Message})");
            return catalog;
        }

        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        reader.Read();
        var found = reader.TokenType == JsonTokenType.StartArray;
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var levels = reader.ValueTextEquals("levels"u8);
                reader.Read();
                if (levels && reader.TokenType == JsonTokenType.StartArray)
                {
                    found = true;
                    break;
                }
                reader.Skip();
            }
        }
        if (!found)
        {
            catalog.Error($"{path}: levels: expected a list of levels (an array, or an object with a \"levels\" array)");
            return catalog;
        }
        var i = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var level = catalog.ReadLevel(ref reader, i, templateNames);
            if (level is not null) catalog._levels.Add(level);
            i++;
        }
        if (i == 0) catalog.Error($"{path}: levels: the list is empty");
        return catalog;
    }

    /// <summary>One level from the reader, left on the level's last token.</summary>
    private LevelEntry? ReadLevel(ref Utf8JsonReader reader, int index, IReadOnlyCollection<string> templateNames)
    {
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && Values(reader) > MaxLevelValues)
        {
            reader.Skip();
            Error($"{FilePath}: level {index.ToString(CultureInfo.InvariantCulture)}: more than {MaxLevelValues.ToString(CultureInfo.InvariantCulture)} values, far more than a level holds; level skipped");
            return null;
        }
        using var entry = JsonDocument.ParseValue(ref reader);
        return ReadLevel(entry.RootElement, index, templateNames);
    }

    /// <summary>The values inside the object or list the reader stands on, counted up to one past the limit.</summary>
    private static int Values(Utf8JsonReader reader)
    {
        var depth = reader.CurrentDepth;
        var values = 0;
        while (reader.Read() && reader.CurrentDepth > depth && values <= MaxLevelValues)
            if (reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.EndObject or JsonTokenType.EndArray)) values++;
        return values;
    }

    private void Error(string line)
    {
        _errorCount++;
        if (_errors.Count < KeptErrors) _errors.Add(line);
    }

    /// <summary>Adds words to the last problem found, if it was kept.</summary>
    private void AddToLast(string words)
    {
        if (_errorCount == _errors.Count && _errors.Count > 0) _errors[^1] += words;
    }

    /// <summary>The message to refuse the start with when no level is left, otherwise none.</summary>
    public string? RefusalMessage()
    {
        if (_levels.Count > 0) return null;
        var why = _errorCount > 0 ? string.Join(Environment.NewLine, ToldErrorLines()) : $"{FilePath}: no levels";
        return $"No playable level in {FilePath}:{Environment.NewLine}{why}";
    }

    private LevelEntry? ReadLevel(JsonElement entry, int index, IReadOnlyCollection<string> templateNames)
    {
        var where = $"{FilePath}: level {index.ToString(CultureInfo.InvariantCulture)}";
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Error($"{where}: expected an object, found {Describe(entry)}; level skipped");
            return null;
        }

        var name = "";
        if (entry.TryGetProperty("levelname", out var nameElement))
        {
            if (nameElement.ValueKind == JsonValueKind.String) name = nameElement.GetString() ?? "";
        }
        where = $"{where} \"{name}\"";
        var errorsBefore = _errorCount;
        if (nameElement.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.String))
            Error($"{where}: levelname: expected text, found {Describe(nameElement)}");
        CheckUnknownFields(entry, LevelFields, where, "");

        var snowball = 1;
        if (entry.TryGetProperty("snowball", out var snowElement)
            && !TryInt(snowElement, 0, MaxSnowballs, out snowball))
            Error($"{where}: snowball: expected a whole number from 0 to {MaxSnowballs}, found {Describe(snowElement)}");

        var length = 0;
        var seed = 0;
        var mapOk = false;
        if (!entry.TryGetProperty("map", out var map))
            Error($"{where}: map: missing (needs {{\"length\", \"seed\"}})");
        else if (map.ValueKind != JsonValueKind.Object)
            Error($"{where}: map: expected an object, found {Describe(map)}");
        else
        {
            CheckUnknownFields(map, MapFields, where, "map.");
            mapOk = true;
            if (!map.TryGetProperty("length", out var lengthElement))
            {
                Error($"{where}: map.length: missing");
                mapOk = false;
            }
            else if (!TryInt(lengthElement, 1, MaxLength, out length))
            {
                Error($"{where}: map.length: expected a whole number from 1 to {MaxLength}, found {Describe(lengthElement)}");
                mapOk = false;
            }
            if (!map.TryGetProperty("seed", out var seedElement))
                Error($"{where}: map.seed: missing");
            else if (!TryInt(seedElement, int.MinValue, int.MaxValue, out seed))
                Error($"{where}: map.seed: expected a whole number, found {Describe(seedElement)}");
        }

        if (_errorCount > errorsBefore)
        {
            AddToLast("; level skipped");
            return null;
        }

        // A bad threshold costs the level only its own stars: it is played with the default ones.
        StarThresholds? stars = null;
        if (entry.TryGetProperty("stars", out var starsElement))
        {
            stars = ReadStars(starsElement);
            if (stars is null)
                Error($"{where}: stars: expected three rising whole numbers from 0 to {MaxStarScore} (the scores for one, two and three stars), found {Describe(starsElement)}; the default thresholds are used");
        }

        var obstacles = new List<ObstacleEntry>();
        if (entry.TryGetProperty("obstacles", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                Error($"{where}: obstacles: expected a list, found {Describe(list)}; level skipped");
                return null;
            }
            var count = list.GetArrayLength();
            if (count > MaxObstacles)
            {
                Error($"{where}: obstacles: {count.ToString(CultureInfo.InvariantCulture)} obstacles, more than the {MaxObstacles} a level may hold; level skipped");
                return null;
            }
            var k = 0;
            foreach (var item in list.EnumerateArray())
            {
                var obstacle = ReadObstacle(item, $"obstacles[{k.ToString(CultureInfo.InvariantCulture)}]", where, mapOk ? length : 0, templateNames);
                if (obstacle is not null) obstacles.Add(obstacle);
                k++;
            }
        }
        return new LevelEntry(name, snowball, length, seed, obstacles, stars);
    }

    private static StarThresholds? ReadStars(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return null;
        Span<int> v = stackalloc int[3];
        var i = 0;
        foreach (var c in e.EnumerateArray())
        {
            if (!TryInt(c, 0, MaxStarScore, out v[i])) return null;
            if (i > 0 && v[i] <= v[i - 1]) return null;
            i++;
        }
        return new StarThresholds(v[0], v[1], v[2]);
    }

    private ObstacleEntry? ReadObstacle(JsonElement item, string field, string where, int length, IReadOnlyCollection<string> templateNames)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            Error($"{where}: {field}: expected an object, found {Describe(item)}; obstacle skipped");
            return null;
        }
        var errorsBefore = _errorCount;
        CheckUnknownFields(item, ObstacleFields, where, field + ".");

        var template = "";
        if (!item.TryGetProperty("template", out var templateElement) || templateElement.ValueKind != JsonValueKind.String)
            Error($"{where}: {field}.template: expected a template name, found {Describe(templateElement)}");
        else
        {
            template = templateElement.GetString() ?? "";
            if (!templateNames.Contains(template))
                Error($"{where}: {field}.template: unknown template \"{template}\" (known: {string.Join(", ", templateNames)})");
        }

        var index = 0;
        if (!item.TryGetProperty("index", out var indexElement))
            Error($"{where}: {field}.index: missing");
        else if (!TryInt(indexElement, 0, length - 1, out index))
            Error($"{where}: {field}.index: expected a segment index from 0 to {(length - 1).ToString(CultureInfo.InvariantCulture)}, found {Describe(indexElement)}");

        var position = 3;
        if (item.TryGetProperty("position", out var positionElement))
        {
            position = positionElement.ValueKind == JsonValueKind.String ? Array.IndexOf(PositionNames, positionElement.GetString()) : -1;
            if (position < 0)
                Error($"{where}: {field}.position: expected one of {string.Join(", ", PositionNames)}, found {Describe(positionElement)}");
        }

        var flip = false;
        if (item.TryGetProperty("flip", out var flipElement))
        {
            if (flipElement.ValueKind is JsonValueKind.True or JsonValueKind.False) flip = flipElement.GetBoolean();
            else Error($"{where}: {field}.flip: expected true or false, found {Describe(flipElement)}");
        }

        var wide = 0f;
        if (item.TryGetProperty("wide", out var wideElement)
            && !(wideElement.ValueKind == JsonValueKind.Number && wideElement.TryGetSingle(out wide) && float.IsFinite(wide) && wide >= 0f && wide <= 20f))
            Error($"{where}: {field}.wide: expected a number from 0 to 20, found {Describe(wideElement)}");

        var offset = Vector3.Zero;
        if (item.TryGetProperty("offset", out var offsetElement) && !TryVector(offsetElement, out offset))
            Error($"{where}: {field}.offset: expected [x, y, z] with three numbers, found {Describe(offsetElement)}");

        if (_errorCount > errorsBefore)
        {
            AddToLast("; obstacle skipped");
            return null;
        }
        return new ObstacleEntry(template, index, position, flip, wide, offset);
    }

    private void CheckUnknownFields(JsonElement obj, string[] known, string where, string prefix)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                Error($"{where}: {prefix}{p.Name}: unknown field (known: {string.Join(", ", known)})");
    }

    private static bool TryInt(JsonElement e, int min, int max, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value) && value >= min && value <= max;
    }

    private static bool TryVector(JsonElement e, out Vector3 value)
    {
        value = Vector3.Zero;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return false;
        Span<float> v = stackalloc float[3];
        var i = 0;
        foreach (var c in e.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out v[i]) || !float.IsFinite(v[i])) return false;
            i++;
        }
        value = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Undefined => "nothing",
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => e.GetRawText(),
    };
}
