using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The one container child under which a level builder keeps its results.</summary>
internal static class BuildContainer
{
    /// <summary>
    /// Clears the previous container of that name (destroyed at once in the editor; in play its
    /// children go back to the pool first) and makes a fresh one under <paramref name="owner"/>.
    /// </summary>
    public static SceneObject Renew(Transform owner, string name, bool editor)
    {
        var old = owner.Find(name);
        if (old is not null)
        {
            if (!editor)
            {
                var children = new SceneObject[old.ChildCount];
                for (var i = 0; i < children.Length; i++) children[i] = old.GetChild(i).SceneObject;
                for (var i = 0; i < children.Length; i++) DictPool.instance.Destroy(children[i], true, false);
            }
            // At once, so a second build in the same frame never finds the old container.
            SceneObject.DestroyNow(old.SceneObject);
        }
        var container = new SceneObject(name);
        container.Transform.SetParent(owner, keepWorld: true);
        return container;
    }
}
