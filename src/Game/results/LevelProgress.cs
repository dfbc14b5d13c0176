using System.Globalization;
using System.Text.Json;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// What the preferences keep of the player's way through the levels beside "levelIndex": the
/// level number counted on past the last level ("levelNumber"), and the best stars and score of
/// each level played ("best", keyed by level index). The best is only ever raised; entries this
/// game cannot read are kept as they are.
/// </summary>
public static class LevelProgress
{
    public const string IndexKey = "levelIndex";

    public const string NumberKey = "levelNumber";

    public const string BestKey = "best";

    /// <summary>
    /// The level number to show for the level at index, from 1. A stored number keeps its round
    /// through the list; one that does not fit the index (a list that changed, an edited file) is
    /// brought to the index within that round.
    /// </summary>
    public static int RestoredNumber(int stored, int levelIndex, int count)
    {
        if (count <= 0) return levelIndex + 1;
        var round = stored >= 1 ? (stored - 1) / count : 0;
        return round * count + levelIndex + 1;
    }

    /// <summary>
    /// The number of a level picked from the select while the level numbered current is the one
    /// to play: the highest that fits the index without passing current, so a level played again
    /// never counts as progress.
    /// </summary>
    public static int ChosenNumber(int current, int levelIndex, int count)
    {
        var number = RestoredNumber(current, levelIndex, count);
        return number > current && number > count ? number - count : number;
    }

    /// <summary>The number of the level played after the one numbered number: one on, however the index wraps.</summary>
    public static int NextNumber(int number) => number >= int.MaxValue - 1 ? number : number + 1;

    /// <summary>Saves the level to play next and its number, the index first, so a crash between the two leaves a number the index can be squared with.</summary>
    public static void SaveNext(int levelIndex, int levelNumber)
    {
        Prefs.SetInt(IndexKey, levelIndex);
        Prefs.SetInt(NumberKey, levelNumber);
    }

    /// <summary>The best stored for a level, or none.</summary>
    public static BestResult? Best(int levelIndex)
    {
        if (Prefs.GetElement(BestKey) is not { ValueKind: JsonValueKind.Object } all) return null;
        if (!all.TryGetProperty(Key(levelIndex), out var entry) || entry.ValueKind != JsonValueKind.Object) return null;
        var stars = Whole(entry, "stars");
        var score = Whole(entry, "score");
        if (stars is null && score is null) return null;
        return new BestResult(Math.Clamp(stars ?? 0, 0, 3), Math.Max(0, score ?? 0));
    }

    /// <summary>Stores the result as the level's best if it beats the stored one; true when it did.</summary>
    public static bool RaiseBest(int levelIndex, BestResult result)
    {
        var old = Best(levelIndex);
        if (old is { } o && !result.Beats(o)) return false;
        var key = Key(levelIndex);
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            // Other levels' entries, and whatever else the object holds, stay as they are.
            if (Prefs.GetElement(BestKey) is { ValueKind: JsonValueKind.Object } all)
            {
                foreach (var p in all.EnumerateObject())
                {
                    if (p.Name == key) continue;
                    p.WriteTo(writer);
                }
            }
            writer.WriteStartObject(key);
            writer.WriteNumber("stars", result.Stars);
            writer.WriteNumber("score", result.Score);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(buffer.ToArray());
        Prefs.SetElement(BestKey, doc.RootElement);
        return true;
    }

    /// <summary>
    /// How many levels, from the first, the player has reached: every one once the list has come
    /// round, else up to the one to play and any level with a best.
    /// </summary>
    public static int Reached(int levelIndex, int levelNumber, int count)
    {
        if (count <= 0) return 0;
        if (levelNumber > count) return count;
        var reached = Math.Clamp(levelIndex + 1, 1, count);
        for (var i = count - 1; i >= reached; i--)
        {
            if (Best(i) is null) continue;
            return Math.Min(count, i + 2);
        }
        return reached;
    }

    private static string Key(int levelIndex) => levelIndex.ToString(CultureInfo.InvariantCulture);

    private static int? Whole(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;
}
