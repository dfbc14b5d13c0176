namespace Snowline.Engine;

/// <summary>An opacity for everything below its object; nested groups multiply.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons below it take clicks (only while it is visible at all).</summary>
    public bool Interactable { get; set; } = true;
}
