using Snowline.Engine;

namespace Vexlor;

/// <summary>The publisher's templates, found by resource path as the start-up hook asks for them.</summary>
public static class VexlorResources
{
    public const string ManagerPath = "Vexlor/VexlorManager";

    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal)
    {
        [ManagerPath] = new Template("VexlorManager", root =>
        {
            root.AddComponent<VexlorManager>();
            // The frame-rate overlay travels with the manager, so it outlives every level.
            new SceneObject("VXFpsManager", root.Transform).AddComponent<VXFpsManager>();
        }),
    };

    /// <summary>The template at the path, or null.</summary>
    public static Template? Load(string path) => Templates.GetValueOrDefault(path);
}
