namespace Helper;

/// <summary>
/// A bundle of assets kept as a folder: each text or JSON file in it is one <see cref="TextAsset"/>.
/// A loaded bundle stays loaded, so a second load of the same path hands back the same assets.
/// </summary>
public sealed class AssetBundle
{
    private static readonly Dictionary<string, AssetBundle> Loaded = new(StringComparer.Ordinal);

    private readonly object[] _assets;

    private AssetBundle(string path, object[] assets)
    {
        Path = path;
        _assets = assets;
    }

    public string Path { get; }

    /// <summary>The bundle at the path; an absent folder gives an empty bundle.</summary>
    public static AssetBundle LoadFromFile(string path)
    {
        if (Loaded.TryGetValue(path, out var bundle)) return bundle;
        var assets = new List<object>();
        if (Directory.Exists(path))
        {
            var files = Directory.GetFiles(path);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                var ext = System.IO.Path.GetExtension(file);
                if (!ext.Equals(".json", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".txt", StringComparison.OrdinalIgnoreCase)) continue;
                assets.Add(new TextAsset(System.IO.Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)));
            }
        }
        bundle = new AssetBundle(path, assets.ToArray());
        Loaded[path] = bundle;
        return bundle;
    }

    public object[] LoadAllAssets() => (object[])_assets.Clone();

    /// <summary>Forgets every loaded bundle (tests).</summary>
    public static void UnloadAll() => Loaded.Clear();
}
