using System.Numerics;

namespace Snowline.Engine;

/// <summary>One laid-out canvas of a frame: its nodes are <see cref="UiFrame.Nodes"/>[First .. First + Count).</summary>
public readonly record struct LaidOutCanvas(Canvas Canvas, int First, int Count);

/// <summary>
/// The frame's user interface, laid out once a frame just before drawing: every live canvas,
/// lowest sort order first (ties in the order they came to life), with its elements in drawing
/// order. The next frame's button input reads the same list, so a press lands on what was drawn;
/// only when elements came or went since then (a scene load, a panel built between frames) is
/// it laid out afresh for the input.
/// </summary>
public sealed class UiFrame
{
    private readonly List<LaidOutCanvas> _canvases = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<UiNode> _scratch = new();
    private readonly List<Canvas> _order = new();

    public IReadOnlyList<LaidOutCanvas> Canvases => _canvases;

    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>The screen size in pixels the layout was made for.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Set when a canvas, group or element came to life or stopped since the last layout.</summary>
    public bool Stale { get; internal set; } = true;

    /// <summary>Lays out every live canvas of the game for its screen as it is now.</summary>
    public void Build(Runtime runtime)
    {
        _canvases.Clear();
        _nodes.Clear();
        Stale = false;
        ScreenWidth = runtime.Pointer.ScreenWidth;
        ScreenHeight = runtime.Pointer.ScreenHeight;
        var live = runtime.Drawing.Canvases;
        if (live.Count == 0) return;
        _order.Clear();
        for (var i = 0; i < live.Count; i++)
        {
            // A canvas inside another one belongs to the outer canvas's tree, which skips it.
            if (!InsideAnotherCanvas(live[i])) _order.Add(live[i]);
        }
        for (var i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_order[j], c))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = c;
        }
        for (var i = 0; i < _order.Count; i++)
        {
            var canvas = _order[i];
            UiLayout.Layout(canvas, ScreenWidth, ScreenHeight, _scratch);
            _canvases.Add(new LaidOutCanvas(canvas, _nodes.Count, _scratch.Count));
            _nodes.AddRange(_scratch);
        }
        _scratch.Clear();
        _order.Clear();
    }

    /// <summary>The topmost clickable button whose rectangle holds the screen position (pixels, y up).</summary>
    public UiButton? FindButtonAt(Runtime runtime, Vector2 pixels)
    {
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var laid = _canvases[c];
            var canvas = laid.Canvas;
            if (!canvas.IsLive) continue;
            Vector2 point;
            if (canvas.Space == CanvasSpace.Screen)
            {
                point = UiLayout.ScreenToCanvas(canvas, pixels, ScreenWidth, ScreenHeight);
            }
            else
            {
                var camera = runtime.Drawing.Camera;
                if (camera is null || !UiLayout.WorldCanvasPoint(canvas, camera, pixels, ScreenWidth, ScreenHeight, out point)) continue;
            }
            for (var i = laid.First + laid.Count - 1; i >= laid.First; i--)
            {
                var node = _nodes[i];
                if (node.Element is not UiButton button) continue;
                if (!button.Interactable || !node.GroupInteractable || node.Alpha <= 0f || !button.IsLive) continue;
                if (node.Contains(point)) return button;
            }
        }
        return null;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.JoinOrder > b.JoinOrder);

    private static bool InsideAnotherCanvas(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsLive: true }) return true;
        }
        return false;
    }
}
