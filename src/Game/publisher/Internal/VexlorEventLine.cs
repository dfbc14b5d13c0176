using System.Text;
using System.Text.Json;

namespace Vexlor;

/// <summary>What makes an outbox line an event: one JSON object with a non-empty string "id".</summary>
internal static class VexlorEventLine
{
    /// <summary>The line's id, or null when the line is not one whole event.</summary>
    public static string? IdOf(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            string? id = null;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 0) break;
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1)
                {
                    continue;
                }
                var isId = reader.ValueTextEquals("id"u8);
                if (!reader.Read()) return null;
                if (isId && reader.TokenType == JsonTokenType.String) id = reader.GetString();
                else if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            }
            // Anything after the object makes the line no event.
            if (reader.Read()) return null;
            return string.IsNullOrEmpty(id) ? null : id;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException)
        {
            return null;
        }
    }
}
