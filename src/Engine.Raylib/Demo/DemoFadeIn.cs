namespace Snowline.Engine.Raylib;

/// <summary>Fades a canvas group in after a delay, for the demo scene.</summary>
public sealed class DemoFadeIn : Component, IFrameStep
{
    private float _time;

    public float Delay { get; set; } = 0.5f;

    public float Duration { get; set; } = 1.5f;

    public void OnFrame(float dt)
    {
        _time += dt;
        var group = SceneObject.GetComponent<CanvasGroup>();
        if (group is not null) group.Alpha = Math.Clamp((_time - Delay) / Duration, 0f, 1f);
    }
}
