using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// Turns the pointer into button clicks, once a frame after the pointer is read: the topmost
/// button under a press is remembered, and it is clicked when the release comes over it too.
/// Buttons under a fully transparent or non-interactable canvas group, and inactive ones, take no press.
/// </summary>
public sealed class UiInput
{
    private UiButton? _pressed;

    /// <summary>Raised after a button took a click from the pointer.</summary>
    public GameEvent<UiButton> Clicked { get; } = new();

    /// <summary>The button pressed and not yet released.</summary>
    public UiButton? Pressed => _pressed;

    public void Process(Runtime runtime)
    {
        var pointer = runtime.Pointer;
        // Only edges matter. The layout is the one last drawn, unless the interface changed since.
        if (!pointer.WentDown && !pointer.WentUp) return;
        var frame = runtime.UiFrame;
        if (frame.Stale || frame.ScreenWidth != pointer.ScreenWidth || frame.ScreenHeight != pointer.ScreenHeight) frame.Build(runtime);
        var under = FindButtonAt(runtime, pointer.Position);
        if (pointer.WentDown) _pressed = under;
        if (!pointer.WentUp) return;
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed != under || !pressed.IsLive || !pressed.Interactable) return;
        pressed.Click();
        Clicked.Invoke(pressed);
    }

    /// <summary>The topmost clickable button whose rectangle holds the screen position (pixels, y up), in this frame's layout.</summary>
    public UiButton? FindButtonAt(Runtime runtime, Vector2 pixels) => runtime.UiFrame.FindButtonAt(runtime, pixels);
}
