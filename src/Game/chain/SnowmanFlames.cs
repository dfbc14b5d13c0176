using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Shows the flames on a snowball while it burns.</summary>
public sealed class SnowmanFlames : Component, IFrameStep
{
    public Snowman unit = null!;

    public SceneObject flames = null!;

    public void OnFrame(float deltaTime)
    {
        if (flames.ActiveSelf != unit.stuck) flames.SetActive(unit.stuck);
    }
}
