using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// Lays out canvases as pure math, so the window host draws and the input step hit-tests the same
/// rectangles. Screen canvases scale from their reference resolution by the geometric mean of the
/// width and height ratios (an even match of both), so a layout keeps its proportions on wide and
/// tall windows alike; the canvas then spans the whole screen in canvas units and anchors stick to
/// the screen's edges. World canvases are their reference resolution in size, centred on their
/// object in its local x/y plane, one canvas unit being <see cref="Canvas.WorldUnitsPerUnit"/>.
/// An object's local scale scales its rectangle about its pivot and everything below it.
/// </summary>
public static class UiLayout
{
    /// <summary>Screen pixels per canvas unit for a screen canvas.</summary>
    public static float ScreenScale(Vector2 referenceResolution, int screenWidth, int screenHeight)
    {
        var rw = Math.Max(1f, referenceResolution.X);
        var rh = Math.Max(1f, referenceResolution.Y);
        return MathF.Sqrt(Math.Max(1, screenWidth) / rw * (Math.Max(1, screenHeight) / rh));
    }

    /// <summary>The canvas's own rectangle size in canvas units.</summary>
    public static Vector2 CanvasSize(Canvas canvas, int screenWidth, int screenHeight)
    {
        if (canvas.Space == CanvasSpace.World) return canvas.ReferenceResolution;
        var scale = ScreenScale(canvas.ReferenceResolution, screenWidth, screenHeight);
        return new Vector2(Math.Max(1, screenWidth) / scale, Math.Max(1, screenHeight) / scale);
    }

    /// <summary>Lays out a canvas: its live elements in drawing order (parents before children).</summary>
    public static void Layout(Canvas canvas, int screenWidth, int screenHeight, List<UiNode> into)
    {
        into.Clear();
        var size = CanvasSize(canvas, screenWidth, screenHeight);
        var obj = canvas.SceneObject;
        var alpha = 1f;
        var interactable = true;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.IsLive)
        {
            alpha = group.Alpha;
            interactable = group.Interactable;
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), Vector2.Zero, size, 1f, alpha, interactable, into);
    }

    /// <summary>World placement of canvas units (x right, y up from the bottom left) of a world canvas.</summary>
    public static Matrix4x4 WorldCanvasMatrix(Canvas canvas)
    {
        var unit = canvas.WorldUnitsPerUnit;
        var half = canvas.ReferenceResolution * 0.5f;
        return Matrix4x4.CreateTranslation(-half.X, -half.Y, 0f)
            * Matrix4x4.CreateScale(unit, unit, unit)
            * canvas.Transform.WorldMatrix;
    }

    /// <summary>The pointer's position in a screen canvas's units.</summary>
    public static Vector2 ScreenToCanvas(Canvas canvas, Vector2 pixels, int screenWidth, int screenHeight) =>
        pixels / ScreenScale(canvas.ReferenceResolution, screenWidth, screenHeight);

    /// <summary>
    /// The point of a world canvas (in its units) under a screen position, by casting the camera's
    /// ray onto the canvas plane; false when the plane is edge-on or behind the camera.
    /// </summary>
    public static bool WorldCanvasPoint(Canvas canvas, MainCamera camera, Vector2 pixels, int screenWidth, int screenHeight, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        camera.ScreenRay(pixels, screenWidth, screenHeight, out var origin, out var direction);
        if (!Matrix4x4.Invert(WorldCanvasMatrix(canvas), out var toCanvas)) return false;
        var o = Vector3.Transform(origin, toCanvas);
        var d = Vector3.TransformNormal(direction, toCanvas);
        if (MathF.Abs(d.Z) < 1e-8f) return false;
        var hit = -o.Z / d.Z;
        if (hit < 0f) return false;
        canvasPoint = new Vector2(o.X + d.X * hit, o.Y + d.Y * hit);
        return true;
    }

    private static void Visit(Transform t, Vector2 parentMin, Vector2 parentSize, float parentScale, float alpha, bool interactable, List<UiNode> into)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        if (obj.GetComponent<Canvas>() is { IsLive: true }) return;

        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.IsLive)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
        }

        var local = t.LocalPosition;
        var localScale = t.LocalScale;
        var scale = parentScale * localScale.Y;
        var scaleX = parentScale * localScale.X;
        // Every live element on the object gets its rectangle; the first one places the children.
        var min = parentMin + new Vector2(local.X, local.Y) * parentScale;
        var size = parentSize;
        var placed = false;
        var components = obj.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is not UiElement element || !element.IsLive) continue;
            var anchorPoint = parentMin + element.Anchor * parentSize;
            var pivotPoint = anchorPoint + new Vector2(local.X, local.Y) * parentScale;
            var elementSize = element.Size * new Vector2(scaleX, scale);
            var elementMin = pivotPoint - element.Pivot * elementSize;
            into.Add(new UiNode(element, elementMin, elementSize, scale, alpha, interactable));
            if (placed) continue;
            placed = true;
            min = elementMin;
            size = elementSize;
        }

        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), min, size, scale, alpha, interactable, into);
    }
}
