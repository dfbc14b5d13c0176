using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// The button that keys or a game pad point at, walked over whatever panel is on screen: the
/// pressable buttons of the topmost screen canvas that has any, as last laid out. A button counts
/// when it has an action, takes presses and is seen; a backdrop that covers the whole screen (a
/// dimmer that swallows clicks) is not walked, unless it is the panel's default (a "tap anywhere"). When the focused button goes,
/// the first one in reading order (top to bottom, then left to right) takes the focus, so a panel
/// that opens is ready for a press (a button marked <see cref="UiButton.Default"/> comes before
/// the reading order). The renderer lights the focused button.
/// </summary>
public sealed class UiFocus
{
    // Centres closer than this (canvas units) in height read as one row.
    private const float RowTolerance = 12f;

    private readonly List<(UiButton Button, Vector2 Centre)> _candidates = new();

    /// <summary>The button a press goes to; none while no panel offers one.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>The buttons that can be walked to now, as of the last <see cref="Refresh"/>.</summary>
    public int Count => _candidates.Count;

    /// <summary>Reads the buttons on screen and keeps the focus on one of them (or on none when there are none).</summary>
    public void Refresh(Runtime runtime)
    {
        Collect(runtime);
        if (Focused is not null && IndexOf(Focused) >= 0) return;
        Focused = _candidates.Count > 0 ? _candidates[First()].Button : null;
    }

    /// <summary>Moves the focus to the nearest button that way (x right, y up); false when there is none.</summary>
    public bool Move(Vector2 direction)
    {
        var from = Focused is null ? -1 : IndexOf(Focused);
        if (from < 0 || direction == Vector2.Zero) return false;
        direction = Vector2.Normalize(direction);
        var centre = _candidates[from].Centre;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (i == from) continue;
            var offset = _candidates[i].Centre - centre;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Straight ahead beats nearer but off to the side.
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best < 0) return false;
        Focused = _candidates[best].Button;
        return true;
    }

    /// <summary>Presses the focused button as a click would; false when nothing is focused or it takes no press.</summary>
    public bool Press()
    {
        var button = Focused;
        if (button is null || !button.IsLive || !button.Interactable || IndexOf(button) < 0) return false;
        button.Click();
        return true;
    }

    private void Collect(Runtime runtime)
    {
        _candidates.Clear();
        var frame = runtime.UiFrame;
        var width = runtime.Pointer.ScreenWidth;
        var height = runtime.Pointer.ScreenHeight;
        if (frame.Stale || frame.ScreenWidth != width || frame.ScreenHeight != height) frame.Build(runtime);
        var nodes = frame.Nodes;
        for (var c = frame.Canvases.Count - 1; c >= 0 && _candidates.Count == 0; c--)
        {
            var laid = frame.Canvases[c];
            var canvas = laid.Canvas;
            if (canvas.Space != CanvasSpace.Screen || !canvas.IsLive) continue;
            var screen = UiLayout.ScreenToCanvas(canvas, new Vector2(width, height), width, height);
            for (var i = laid.First; i < laid.First + laid.Count; i++)
            {
                var node = nodes[i];
                if (node.Element is not UiButton button || button.OnClick is null) continue;
                if (!button.Interactable || !node.GroupInteractable || node.Alpha <= 0f || !button.IsLive) continue;
                if (!button.Default && node.Min.X <= 0f && node.Min.Y <= 0f && node.Max.X >= screen.X && node.Max.Y >= screen.Y) continue;
                _candidates.Add((button, node.Min + node.Size * 0.5f));
            }
        }
    }

    private int First()
    {
        for (var i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Button.Default) return i;
        var first = 0;
        for (var i = 1; i < _candidates.Count; i++)
        {
            var a = _candidates[i].Centre;
            var b = _candidates[first].Centre;
            if (a.Y > b.Y + RowTolerance || (MathF.Abs(a.Y - b.Y) <= RowTolerance && a.X < b.X)) first = i;
        }
        return first;
    }

    private int IndexOf(UiButton button)
    {
        for (var i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Button == button) return i;
        return -1;
    }
}
