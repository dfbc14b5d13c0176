namespace Snowline.Engine;

/// <summary>
/// A named recipe for an object tree. Each copy is built fresh: the recipe gets a new root bearing
/// the template's name and fills in its children, components and settings. Nothing in the copy
/// comes alive until the whole tree is built, so creation callbacks see finished settings.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// A new copy. Under a parent it keeps the placement the recipe gave it, relative to that
    /// parent; without one it stands at the scene root with that placement.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var scene = Runtime.Current.Scene;
        scene.BeginConstruction();
        try
        {
            var root = new SceneObject(Name);
            _build(root);
            if (parent is not null && parent.SceneObject.IsAlive) root.Transform.SetParent(parent, keepWorld: false);
            return root;
        }
        finally
        {
            scene.EndConstruction();
        }
    }

    public override string ToString() => Name;
}
