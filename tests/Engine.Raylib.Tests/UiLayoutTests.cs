/*
 * Checks the UI layout arithmetic directly on a list of nodes, then checks clicks by driving a
 * headless host through press, move and release. The click tests share one scene builder, which
 * puts a button inside a group so that opacity and the active flag can be varied apart. Each press
 * and release is followed by a step, so the runtime sees them in separate frames.
 */
using System.Numerics;

namespace Snowline.Engine.Raylib.Tests;

/// <summary>Layout and clicks worked out headless, with no window.</summary>
public sealed class UiLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1.41421f)]
    public void ScreenCanvasScalesByTheEvenMatchOfWidthAndHeight(int width, int height, float expected)
    {
        // The scale matches the geometric mean of the two ratios: 2560x720 is 2 times the width
        // and 1 times the height, and the square root of 2 * 1 is 1.41421.
        Assert.Equal(expected, UiLayout.ScreenScale(new Vector2(1280f, 720f), width, height), 3);
    }

    [Fact]
    public void AnchorsPivotsOffsetsAndScaleGiveTheRectangle()
    {
        UiNode panelNode = default, childNode = default;
        HeadlessHost.StartScene(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            var panel = new SceneObject("Panel", canvas.Transform);
            panel.Transform.LocalPosition = new Vector3(-20f, -10f, 0f);
            panel.AddComponent(new UiPanel { Anchor = new Vector2(1f, 1f), Pivot = new Vector2(1f, 1f), Size = new Vector2(200f, 100f) });
            var child = new SceneObject("Child", panel.Transform);
            child.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            child.AddComponent(new UiImage { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(10f, 5f) });
        });
        var nodes = new List<UiNode>();
        UiLayout.Layout(SceneObject.FindFirst<Canvas>()!, 1280, 720, nodes);
        // Nodes come parent first, so the panel precedes its child.
        panelNode = nodes[0];
        childNode = nodes[1];

        // The top right anchor is (1280, 720). The offset (-20, -10) moves it to (1260, 710), and
        // a pivot of (1, 1) takes off the whole size, leaving (1060, 610).
        Assert.Equal(new Vector2(1060f, 610f), panelNode.Min);
        Assert.Equal(new Vector2(200f, 100f), panelNode.Size);
        // Zero anchor and pivot put the child on the panel's own minimum corner, and its local
        // scale of 2 turns 10x5 into 20x10.
        Assert.Equal(new Vector2(1060f, 610f), childNode.Min);
        Assert.Equal(new Vector2(20f, 10f), childNode.Size);
    }

    [Fact]
    public void GroupOpacityMultipliesDownTheTree()
    {
        HeadlessHost.StartScene(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            canvas.AddComponent(new CanvasGroup { Alpha = 0.5f });
            var inner = new SceneObject("Inner", canvas.Transform);
            inner.AddComponent(new CanvasGroup { Alpha = 0.5f });
            inner.AddComponent(new UiImage());
        });
        var nodes = new List<UiNode>();
        UiLayout.Layout(SceneObject.FindFirst<Canvas>()!, 1280, 720, nodes);
        // 0.5 * 0.5 = 0.25. The single node also shows that the canvas and its groups add no nodes
        // of their own.
        Assert.Equal(0.25f, Assert.Single(nodes).Alpha, 4);
    }

    /// <summary>
    /// The button covers x 590 to 690 and y 310 to 410, so (640, 360) is its centre and (900, 600)
    /// is well outside. Both ends of the click must land on it.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 640f, 360f, 1)]
    [InlineData(640f, 360f, 900f, 600f, 0)]
    [InlineData(900f, 600f, 640f, 360f, 0)]
    public void ButtonClicksWhenPressedAndReleasedOverIt(float downX, float downY, float upX, float upY, int expectedClicks)
    {
        var clicks = 0;
        var host = HeadlessHost.StartScene(() => BuildButton(() => clicks++, 1f, true));
        host.Step(1);
        host.Press(new Vector2(downX, downY));
        host.Step(1);
        host.MoveTo(new Vector2(upX, upY));
        host.Release();
        host.Step(1);
        Assert.Equal(expectedClicks, clicks);
    }

    /// <summary>
    /// Each row turns off one thing only: the first the group's opacity, the second the button
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void HiddenOrInactiveButtonsTakeNoClick(float alpha, bool active)
    {
        var clicks = 0;
        var host = HeadlessHost.StartScene(() => BuildButton(() => clicks++, alpha, active));
        host.Step(1);
        host.Press(new Vector2(640f, 360f));
        host.Step(1);
        host.Release();
        host.Step(1);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ButtonOnAScaledScreenKeepsItsPlace()
    {
        var clicks = 0;
        var runtime = new Runtime();
        runtime.Scenes.Register(0, "Main", () => BuildButton(() => clicks++, 1f, true));
        var host = new HeadlessHost(runtime, screenWidth: 2560, screenHeight: 1440);
        runtime.Start(0);
        host.Step(1);
        // The 100x100 button in the middle of 1280x720 is 200x200 pixels in the middle of 2560x1440.
        host.Press(new Vector2(1280f + 90f, 720f - 90f));
        host.Step(1);
        host.Release();
        host.Step(1);
        Assert.Equal(1, clicks);
    }

    private static void BuildButton(Action onClick, float alpha, bool active)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new Canvas());
        var group = new SceneObject("Group", canvas.Transform);
        // The opacity sits on the parent, so a button is hidden only if its group's alpha reaches
        // it.
        group.AddComponent(new CanvasGroup { Alpha = alpha });
        var button = new SceneObject("Button", group.Transform);
        button.AddComponent(new UiButton { OnClick = onClick, Size = new Vector2(100f, 100f) });
        button.SetActive(active);
    }
}
