using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>A pooled runway item that lays a wandering line of loose snowballs each time it is handed out.</summary>
public sealed class SnowballFloor : Component, IEasyPool
{
    /// <summary>The snowball template to spawn.</summary>
    public Template? snowman;

    /// <summary>Snowballs in the line, 1 to 10.</summary>
    public int numbs;

    /// <summary>Width of the strip, centred on the spawner, that holds the line; 1 to 5.</summary>
    public float wide;

    /// <summary>The snowballs this spawner made last.</summary>
    public List<SceneObject> snowballs = new();

    public void OnOjbectUsing()
    {
    }

    public void OnOjbectRecycle()
    {
    }
}
