namespace Snowline.Engine;

/// <summary>
/// What a game reads as its platform would hand it over: the streaming-assets folder, bundles
/// (which stay loaded once read), resources by name, and the walkable surface. Each game has its own, so folders set in one never leak into another.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, AssetBundle> _bundles = new(StringComparer.Ordinal);

    /// <summary>The streaming-assets folder, beside the program unless set otherwise.</summary>
    public string StreamingAssets { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The folder under which resources are found by name.</summary>
    public string Resources { get; set; } = "Assets/EntityCache/Resources";

    public NavigationSurface Navigation { get; } = new();

    /// <summary>The bundle at the path, read the first time and kept; a second load hands back the same assets.</summary>
    public AssetBundle LoadBundle(string path)
    {
        if (_bundles.TryGetValue(path, out var bundle)) return bundle;
        bundle = AssetBundle.Read(path);
        _bundles[path] = bundle;
        return bundle;
    }

    /// <summary>Forgets every loaded bundle.</summary>
    public void UnloadBundles() => _bundles.Clear();

    /// <summary>Loads a resource by name (path without extension); only text assets are known, null otherwise.</summary>
    public T? LoadResource<T>(string name) where T : class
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
