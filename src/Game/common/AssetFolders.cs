namespace Helper;

/// <summary>Where the game's loose assets live on disk.</summary>
public static class AssetFolders
{
    /// <summary>The streaming-assets folder, beside the program unless set otherwise.</summary>
    public static string StreamingAssets { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The folder under which resources are found by name.</summary>
    public static string Resources { get; set; } = "Assets/EntityCache/Resources";

    /// <summary>Loads a resource by name (path without extension); only text assets are known, null otherwise.</summary>
    public static T? LoadResource<T>(string name) where T : class
    {
        if (typeof(T) != typeof(TextAsset)) return null;
        var dir = Path.GetDirectoryName(Path.Combine(Resources, name)) ?? Resources;
        var stem = Path.GetFileName(name);
        if (!Directory.Exists(dir)) return null;
        foreach (var file in Directory.GetFiles(dir))
        {
            if (!string.Equals(Path.GetFileNameWithoutExtension(file), stem, StringComparison.Ordinal)) continue;
            return new TextAsset(stem, File.ReadAllText(file)) as T;
        }
        return null;
    }
}
