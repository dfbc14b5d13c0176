namespace Snowline.Engine;

/// <summary>A bundle of assets kept as a folder: each text or JSON file in it is one <see cref="TextAsset"/>.</summary>
public sealed class AssetBundle
{
    private readonly object[] _assets;

    private AssetBundle(string path, object[] assets)
    {
        Path = path;
        _assets = assets;
    }

    public string Path { get; }

    /// <summary>Reads the bundle at the path, files in name order; an absent folder gives an empty bundle.</summary>
    internal static AssetBundle Read(string path)
    {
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
        return new AssetBundle(path, assets.ToArray());
    }

    public object[] LoadAllAssets() => (object[])_assets.Clone();
}
