/*
 * Static shorthand for the current runtime's preferences: each member passes its arguments
 * unchanged to the store and hands back what the store returns, with no checks or caching of its
 * own.
 */
namespace Snowline.Engine;

/// <summary>The running game's preferences.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up again on each call instead of being held in a field, so a call reaches whichever
    /// runtime is current at that moment.
    /// </summary>
    private static Preferences Store => Runtime.Current.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);

    /// <summary>The stored value as JSON text, whatever its type; null when absent.</summary>
    public static string? GetRawText(string key) => Store.GetRawText(key);

    public static System.Text.Json.JsonElement? GetElement(string key) => Store.GetElement(key);

    public static void SetElement(string key, System.Text.Json.JsonElement value) => Store.SetElement(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();
}
