using System.Globalization;
using System.Numerics;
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

    private readonly List<LevelEntry> _levels = new();
    private readonly List<string> _errors = new();

    private LevelCatalog(string path) => FilePath = path;

    /// <summary>content/levels.json beside the app.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "levels.json");

    public string FilePath { get; }

    /// <summary>The levels that passed, in file order.</summary>
    public IReadOnlyList<LevelEntry> Levels => _levels;

    /// <summary>One line per problem found, in file order.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Reads and checks a level file; obstacles must name one of the known templates.</summary>
    public static LevelCatalog Load(string path, IReadOnlyCollection<string> templateNames)
    {
        var text = RegularFile.ReadText(path, MaxFileBytes, out var problem);
        return text is null ? Failed(path, $"{path}: cannot read the level file ({problem})") : Parse(text, path, templateNames);
    }

    private static LevelCatalog Failed(string path, string error)
    {
        var failed = new LevelCatalog(path);
        failed._errors.Add(error);
        return failed;
    }

    /// <summary>Checks level file text; <paramref name="path"/> names the file in the error lines.</summary>
    public static LevelCatalog Parse(string json, string path, IReadOnlyCollection<string> templateNames)
    {
        var catalog = new LevelCatalog(path);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            catalog._errors.Add($"{path}: not valid JSON ({e.Message})");
            return catalog;
        }
        using (doc)
        {
            var root = doc.RootElement;
            JsonElement list;
            if (root.ValueKind == JsonValueKind.Array) list = root;
            else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("levels", out var levels) && levels.ValueKind == JsonValueKind.Array) list = levels;
            else
            {
                catalog._errors.Add($"{path}: levels: expected a list of levels (an array, or an object with a \"levels\" array)");
                return catalog;
            }
            var i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var level = catalog.ReadLevel(entry, i, templateNames);
                if (level is not null) catalog._levels.Add(level);
                i++;
            }
            if (i == 0) catalog._errors.Add($"{path}: levels: the list is empty");
        }
        return catalog;
    }

    /// <summary>The message to refuse the start with when no level is left, otherwise none.</summary>
    public string? RefusalMessage()
    {
        if (_levels.Count > 0) return null;
        var why = _errors.Count > 0 ? string.Join(Environment.NewLine, _errors) : $"{FilePath}: no levels";
        return $"No playable level in {FilePath}:{Environment.NewLine}{why}";
    }

    private LevelEntry? ReadLevel(JsonElement entry, int index, IReadOnlyCollection<string> templateNames)
    {
        var where = $"{FilePath}: level {index.ToString(CultureInfo.InvariantCulture)}";
        if (entry.ValueKind != JsonValueKind.Object)
        {
            _errors.Add($"{where}: expected an object, found {Describe(entry)}; level skipped");
            return null;
        }

        var name = "";
        if (entry.TryGetProperty("levelname", out var nameElement))
        {
            if (nameElement.ValueKind == JsonValueKind.String) name = nameElement.GetString() ?? "";
        }
        where = $"{where} \"{name}\"";
        var errorsBefore = _errors.Count;
        if (nameElement.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.String))
            _errors.Add($"{where}: levelname: expected text, found {Describe(nameElement)}");
        CheckUnknownFields(entry, LevelFields, where, "");

        var snowball = 1;
        if (entry.TryGetProperty("snowball", out var snowElement)
            && !TryInt(snowElement, 0, MaxSnowballs, out snowball))
            _errors.Add($"{where}: snowball: expected a whole number from 0 to {MaxSnowballs}, found {Describe(snowElement)}");

        var length = 0;
        var seed = 0;
        var mapOk = false;
        if (!entry.TryGetProperty("map", out var map))
            _errors.Add($"{where}: map: missing (needs {{\"length\", \"seed\"}})");
        else if (map.ValueKind != JsonValueKind.Object)
            _errors.Add($"{where}: map: expected an object, found {Describe(map)}");
        else
        {
            CheckUnknownFields(map, MapFields, where, "map.");
            mapOk = true;
            if (!map.TryGetProperty("length", out var lengthElement))
            {
                _errors.Add($"{where}: map.length: missing");
                mapOk = false;
            }
            else if (!TryInt(lengthElement, 1, MaxLength, out length))
            {
                _errors.Add($"{where}: map.length: expected a whole number from 1 to {MaxLength}, found {Describe(lengthElement)}");
                mapOk = false;
            }
            if (!map.TryGetProperty("seed", out var seedElement))
                _errors.Add($"{where}: map.seed: missing");
            else if (!TryInt(seedElement, int.MinValue, int.MaxValue, out seed))
                _errors.Add($"{where}: map.seed: expected a whole number, found {Describe(seedElement)}");
        }

        if (_errors.Count > errorsBefore)
        {
            _errors[^1] += "; level skipped";
            return null;
        }

        // A bad threshold costs the level only its own stars: it is played with the default ones.
        StarThresholds? stars = null;
        if (entry.TryGetProperty("stars", out var starsElement))
        {
            stars = ReadStars(starsElement);
            if (stars is null)
                _errors.Add($"{where}: stars: expected three rising whole numbers from 0 to {MaxStarScore} (the scores for one, two and three stars), found {Describe(starsElement)}; the default thresholds are used");
        }

        var obstacles = new List<ObstacleEntry>();
        if (entry.TryGetProperty("obstacles", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                _errors.Add($"{where}: obstacles: expected a list, found {Describe(list)}; level skipped");
                return null;
            }
            var count = list.GetArrayLength();
            if (count > MaxObstacles)
            {
                _errors.Add($"{where}: obstacles: {count.ToString(CultureInfo.InvariantCulture)} obstacles, more than the {MaxObstacles} a level may hold; level skipped");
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
            _errors.Add($"{where}: {field}: expected an object, found {Describe(item)}; obstacle skipped");
            return null;
        }
        var errorsBefore = _errors.Count;
        CheckUnknownFields(item, ObstacleFields, where, field + ".");

        var template = "";
        if (!item.TryGetProperty("template", out var templateElement) || templateElement.ValueKind != JsonValueKind.String)
            _errors.Add($"{where}: {field}.template: expected a template name, found {Describe(templateElement)}");
        else
        {
            template = templateElement.GetString() ?? "";
            if (!templateNames.Contains(template))
                _errors.Add($"{where}: {field}.template: unknown template \"{template}\" (known: {string.Join(", ", templateNames)})");
        }

        var index = 0;
        if (!item.TryGetProperty("index", out var indexElement))
            _errors.Add($"{where}: {field}.index: missing");
        else if (!TryInt(indexElement, 0, length - 1, out index))
            _errors.Add($"{where}: {field}.index: expected a segment index from 0 to {(length - 1).ToString(CultureInfo.InvariantCulture)}, found {Describe(indexElement)}");

        var position = 3;
        if (item.TryGetProperty("position", out var positionElement))
        {
            position = positionElement.ValueKind == JsonValueKind.String ? Array.IndexOf(PositionNames, positionElement.GetString()) : -1;
            if (position < 0)
                _errors.Add($"{where}: {field}.position: expected one of {string.Join(", ", PositionNames)}, found {Describe(positionElement)}");
        }

        var flip = false;
        if (item.TryGetProperty("flip", out var flipElement))
        {
            if (flipElement.ValueKind is JsonValueKind.True or JsonValueKind.False) flip = flipElement.GetBoolean();
            else _errors.Add($"{where}: {field}.flip: expected true or false, found {Describe(flipElement)}");
        }

        var wide = 0f;
        if (item.TryGetProperty("wide", out var wideElement)
            && !(wideElement.ValueKind == JsonValueKind.Number && wideElement.TryGetSingle(out wide) && float.IsFinite(wide) && wide >= 0f && wide <= 20f))
            _errors.Add($"{where}: {field}.wide: expected a number from 0 to 20, found {Describe(wideElement)}");

        var offset = Vector3.Zero;
        if (item.TryGetProperty("offset", out var offsetElement) && !TryVector(offsetElement, out offset))
            _errors.Add($"{where}: {field}.offset: expected [x, y, z] with three numbers, found {Describe(offsetElement)}");

        if (_errors.Count > errorsBefore)
        {
            _errors[^1] += "; obstacle skipped";
            return null;
        }
        return new ObstacleEntry(template, index, position, flip, wide, offset);
    }

    private void CheckUnknownFields(JsonElement obj, string[] known, string where, string prefix)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                _errors.Add($"{where}: {prefix}{p.Name}: unknown field (known: {string.Join(", ", known)})");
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
