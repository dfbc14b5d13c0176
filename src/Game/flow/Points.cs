using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The anchor markers of one placed segment.</summary>
public sealed class Points
{
    public SceneObject[] left = Array.Empty<SceneObject>();

    public SceneObject[] right = Array.Empty<SceneObject>();

    public SceneObject[] center = Array.Empty<SceneObject>();
}
