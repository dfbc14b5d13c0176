using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The front hands holding the first snowball; they bob once the chain exists and gather loose snowballs they touch.</summary>
public sealed class HandController : Component, IFrameStep, ITriggerListener
{
    public SceneObject LhandC = null!;

    public SceneObject RhandC = null!;

    public SceneObject Lhand = null!;

    public SceneObject Rhand = null!;

    public bool ifStart;

    void IFrameStep.OnFrame(float deltaTime)
    {
    }

    void ITriggerListener.OnContactBegin(in Contact contact)
    {
    }

    void ITriggerListener.OnContactEnd(in Contact contact)
    {
    }
}
