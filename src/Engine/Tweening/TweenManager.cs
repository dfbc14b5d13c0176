namespace Snowline.Engine;

/// <summary>Every running tween of a game.</summary>
public sealed class TweenManager
{
    public void Update(float deltaTime)
    {
    }

    public void KillAll()
    {
    }
}
