/*
 * Gives an event its JSON shape, serialized through VexlorJson; the attribute names, not the C#
 * ones, form the stored format.
 */
using System.Text.Json.Serialization;

namespace Vexlor;

/// <summary>One accepted event as the outbox keeps it and the collector receives it.</summary>
internal sealed class VexlorEventRecord
{
    public const string DesignKind = "design";
    public const string TrackKind = "track";

    /// <summary>
    /// VexlorEventLine.IdOf looks for this exact name and returns null for an empty value, so the
    /// default does not count as an event.
    /// </summary>
    [JsonPropertyName("id")]
    public string Id { get; init; } = "";

    [JsonPropertyName("installId")]
    public string InstallId { get; init; } = "";

    [JsonPropertyName("sessionId")]
    public string SessionId { get; init; } = "";

    [JsonPropertyName("time")]
    public DateTime Time { get; init; }

    [JsonPropertyName("kind")]
    public string Kind { get; init; } = "";

    /// <summary>
    /// When null, the property is left out altogether.
    /// </summary>
    [JsonPropertyName("text")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Text { get; init; }

    [JsonPropertyName("token")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Token { get; init; }

    [JsonPropertyName("appVersion")]
    public string AppVersion { get; init; } = "";
}
