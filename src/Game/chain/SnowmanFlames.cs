using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Shows the flames on a snowball while it burns.</summary>
public sealed class SnowmanFlames : Component, IFrameStep
{
    public Snowman Unit = null!;

    public SceneObject Flames = null!;

    // Shown once while the snowball is made, so the flames' parts are alive and their room made before any fire.
    protected override void OnCreate()
    {
        Flames.SetActive(true);
        Flames.SetActive(false);
    }

    public void OnFrame(float deltaTime)
    {
        if (Flames.ActiveSelf != Unit.stuck) Flames.SetActive(Unit.stuck);
    }
}
