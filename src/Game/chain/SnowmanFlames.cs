using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Shows the flames on a snowball while it burns.</summary>
public sealed class SnowmanFlames : Component, IFrameStep
{
    public Snowman Unit = null!;

    public SceneObject Flames = null!;

    public void OnFrame(float deltaTime)
    {
        if (Flames.ActiveSelf != Unit.stuck) Flames.SetActive(Unit.stuck);
    }
}
