using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Shrinks its object and everything under it so contents <see cref="Width"/> canvas units across
/// fit a narrow window (a portrait one), each part about its own anchor; full size where there is room.
/// </summary>
public sealed class FitAcross : Component, IFrameStep
{
    /// <summary>Room kept free at the window's sides, in canvas units.</summary>
    public const float Margin = 24f;

    /// <summary>Canvas units across the widest of the contents.</summary>
    public float Width = 1280f;

    private Canvas? _canvas;

    protected override void OnFirstFrame() => Fit();

    void IFrameStep.OnFrame(float deltaTime) => Fit();

    private void Fit()
    {
        var k = Scale(SceneObject, ref _canvas, Width);
        if (Transform.LocalScale.X != k) Transform.LocalScale = new Vector3(k, k, 1f);
    }

    /// <summary>The scale, at most 1, at which contents this wide fit across the screen canvas above the object.</summary>
    internal static float Scale(SceneObject obj, ref Canvas? canvas, float width)
    {
        canvas ??= obj.GetComponentInParent<Canvas>();
        if (canvas is null) return 1f;
        var pointer = obj.Runtime.Pointer;
        var across = UiLayout.CanvasSize(canvas, pointer.ScreenWidth, pointer.ScreenHeight).X;
        return MathF.Min(1f, (across - Margin) / width);
    }
}
