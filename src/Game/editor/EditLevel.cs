using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Snowline.Game;

/// <summary>
/// One level of a level file as the editor holds it: the JSON object itself, so fields keep
/// their order and a field the editor does not know survives, and the text it was read from.
/// </summary>
public sealed class EditLevel
{
    private static readonly JsonSerializerOptions ValueOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string? _originalText;
    private readonly JsonNode? _original;

    private EditLevel(JsonNode? node, string? originalText)
    {
        Node = node;
        _originalText = originalText;
        _original = node?.DeepClone();
    }

    /// <summary>The level's JSON value; an object for any level the game could play.</summary>
    public JsonNode? Node { get; }

    public JsonObject? Object => Node as JsonObject;

    /// <summary>A level read from a file: its text is written back as it stands while the level is unchanged.</summary>
    public static EditLevel FromText(string text, JsonNode? node) => new(node, text);

    /// <summary>A short new level: a plain runway to place obstacles on.</summary>
    public static EditLevel New(string name)
    {
        var node = new JsonObject
        {
            ["levelname"] = name,
            ["snowball"] = 3,
            ["map"] = new JsonObject { ["length"] = 6, ["seed"] = 1 },
            ["obstacles"] = new JsonArray(),
        };
        return new EditLevel(node, null);
    }

    /// <summary>A copy with nothing of this level's text, to be written afresh.</summary>
    public EditLevel Copy() => new(Node?.DeepClone(), null);

    /// <summary>True while the level is what was read from the file.</summary>
    public bool Unchanged => _originalText is not null && JsonNode.DeepEquals(Node, _original);

    /// <summary>The level's text in the file: the original while unchanged, else written in the file's own layout.</summary>
    public string Text(string indent) => Unchanged ? _originalText! : Format(Node, indent);

    public string Name => Object?["levelname"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    public JsonArray? Obstacles => Object?["obstacles"] as JsonArray;

    public int ObstacleCount => Obstacles?.Count ?? 0;

    public JsonObject? Obstacle(int index) => Obstacles is { } list && index >= 0 && index < list.Count ? list[index] as JsonObject : null;

    /// <summary>
    /// The level written as the level file lays levels out: one field a line, the runway's map
    /// spread over lines, each obstacle on a line of its own.
    /// </summary>
    internal static string Format(JsonNode? node, string indent)
    {
        var sb = new StringBuilder();
        Write(sb, node, indent, 0);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, JsonNode? node, string indent, int depth)
    {
        const string step = "  ";
        switch (node)
        {
            case JsonObject obj when depth <= 1 && obj.Count > 0:
                sb.Append("{\n");
                var i = 0;
                foreach (var (name, value) in obj)
                {
                    sb.Append(indent).Append(Repeat(step, depth + 1));
                    sb.Append(JsonSerializer.Serialize(name, ValueOptions)).Append(": ");
                    Write(sb, value, indent, depth + 1);
                    if (++i < obj.Count) sb.Append(',');
                    sb.Append('\n');
                }
                sb.Append(indent).Append(Repeat(step, depth)).Append('}');
                break;
            case JsonArray array when depth <= 1 && array.Count > 0 && array.Any(e => e is JsonObject or JsonArray):
                sb.Append("[\n");
                for (var k = 0; k < array.Count; k++)
                {
                    sb.Append(indent).Append(Repeat(step, depth + 1));
                    Write(sb, array[k], indent, depth + 2);
                    if (k + 1 < array.Count) sb.Append(',');
                    sb.Append('\n');
                }
                sb.Append(indent).Append(Repeat(step, depth)).Append(']');
                break;
            default:
                WriteInline(sb, node);
                break;
        }
    }

    private static void WriteInline(StringBuilder sb, JsonNode? node)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject obj:
                sb.Append('{');
                var i = 0;
                foreach (var (name, value) in obj)
                {
                    if (i++ > 0) sb.Append(", ");
                    sb.Append(JsonSerializer.Serialize(name, ValueOptions)).Append(": ");
                    WriteInline(sb, value);
                }
                sb.Append('}');
                break;
            case JsonArray array:
                sb.Append('[');
                for (var k = 0; k < array.Count; k++)
                {
                    if (k > 0) sb.Append(", ");
                    WriteInline(sb, array[k]);
                }
                sb.Append(']');
                break;
            case JsonValue value when value.TryGetValue<double>(out var d) && value.GetValueKind() == JsonValueKind.Number:
                sb.Append(Number(d, value));
                break;
            default:
                sb.Append(node.ToJsonString(ValueOptions));
                break;
        }
    }

    // A number read from the file keeps its spelling; one the editor made is written short.
    private static string Number(double d, JsonValue value)
    {
        if (value.TryGetValue<JsonElement>(out var element)) return element.GetRawText();
        return d.ToString("0.###", CultureInfo.InvariantCulture);
    }

    private static string Repeat(string s, int n) => n <= 0 ? "" : string.Concat(Enumerable.Repeat(s, n));
}
