namespace Snowline.Engine;

/// <summary>Calls its action when the pointer is pressed and released inside its rectangle.</summary>
public sealed class UiButton : UiElement
{
    public Action? OnClick { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Calls the action as a click would.</summary>
    public void Click()
    {
        if (Interactable) OnClick?.Invoke();
    }
}
