using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// Turns the pointer into button clicks, once a frame after the pointer is read: the topmost
/// button under a press is remembered, and it is clicked when the release comes over it too.
/// Buttons under a fully transparent or non-interactable canvas group, and inactive ones, take no press.
/// </summary>
public sealed class UiInput
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiNode> _nodes = new();
    private UiButton? _pressed;

    /// <summary>Raised after a button took a click from the pointer.</summary>
    public GameEvent<UiButton> Clicked { get; } = new();

    /// <summary>The button pressed and not yet released.</summary>
    public UiButton? Pressed => _pressed;

    public void Process(Runtime runtime)
    {
        var pointer = runtime.Pointer;
        // Only edges matter, so a frame without one walks no canvases.
        if (!pointer.WentDown && !pointer.WentUp) return;
        var under = FindButtonAt(runtime, pointer.Position);
        if (pointer.WentDown) _pressed = under;
        if (!pointer.WentUp) return;
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || pressed != under || !pressed.IsLive || !pressed.Interactable) return;
        pressed.Click();
        Clicked.Invoke(pressed);
    }

    /// <summary>The topmost clickable button whose rectangle holds the screen position (pixels, y up).</summary>
    public UiButton? FindButtonAt(Runtime runtime, Vector2 pixels)
    {
        var width = runtime.Pointer.ScreenWidth;
        var height = runtime.Pointer.ScreenHeight;
        UiLayout.FindCanvases(runtime, _canvases);
        UiButton? found = null;
        try
        {
            for (var c = _canvases.Count - 1; c >= 0 && found is null; c--)
            {
                var canvas = _canvases[c];
                Vector2 point;
                if (canvas.Space == CanvasSpace.Screen)
                {
                    point = UiLayout.ScreenToCanvas(canvas, pixels, width, height);
                }
                else
                {
                    var camera = MainCamera.Main;
                    if (camera is null || !UiLayout.WorldCanvasPoint(canvas, camera, pixels, width, height, out point)) continue;
                }
                UiLayout.Layout(canvas, width, height, _nodes);
                for (var i = _nodes.Count - 1; i >= 0; i--)
                {
                    var node = _nodes[i];
                    if (node.Element is not UiButton button) continue;
                    if (!button.Interactable || !node.GroupInteractable || node.Alpha <= 0f || !button.IsLive) continue;
                    if (!node.Contains(point)) continue;
                    found = button;
                    break;
                }
            }
        }
        finally
        {
            _canvases.Clear();
            _nodes.Clear();
        }
        return found;
    }
}
