namespace Snowline.Engine;

/// <summary>Calls its action when the pointer is pressed and released inside its rectangle.</summary>
public sealed class UiButton : UiElement
{
    public Action? OnClick { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Where keys or a game pad point first when its panel opens (else the first button in reading order).</summary>
    public bool Default { get; set; }

    /// <summary>Calls the action as a click would.</summary>
    public void Click()
    {
        if (Interactable) OnClick?.Invoke();
    }
}
