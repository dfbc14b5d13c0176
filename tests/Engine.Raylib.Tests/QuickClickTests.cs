/*
 * Opens a real window whose one button covers the whole canvas, then has xdotool move the pointer
 * and click from the callback that runs before a frame. The click handler counts presses, and the
 * count is checked once the 40 frames have run. Without a screen or xdotool the test returns
 * early, or fails under CI.
 */
using System.Numerics;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Snowline.Engine.Raylib.Tests;

/// <summary>A real X click with no hold, sent between two frames, on a button in a real window.</summary>
public sealed class QuickClickTests : IClassFixture<VirtualScreen>
{
    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;

    public QuickClickTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    [WindowFact]
    public void AClickPressedAndReleasedBetweenTwoFramesPressesTheButton()
    {
        if (!_screen.Ready(_output)) return;
        if (!XDoTool.Run("version"))
        {
            Assert.False(VirtualScreen.IsCi, "no xdotool under CI");
            _output.WriteLine("skipped: needs xdotool");
            return;
        }
        var clicks = 0;
        var runtime = new Runtime();
        runtime.Scenes.Register(0, "Main", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(320f, 240f) });
            // The button is as large as the reference resolution and the window, so the click
            // needs no exact aim.
            new SceneObject("Button", canvas.Transform).AddComponent(new UiButton { OnClick = () => clicks++, Size = new Vector2(320f, 240f) });
        });
        runtime.Start(0);
        var frame = 0;
        var sent = false;
        var code = WindowHost.Run(runtime, new WindowOptions
        {
            Width = 320,
            Height = 240,
            Frames = 40,
            Multisample = false,
            BeforeFrame = _ =>
            {
                frame++;
                var at = RL.GetWindowPosition();
                // Half of 320 by 240 added to the window's corner gives its centre in screen
                // coordinates. Moving at frame 5 leaves several frames for the pointer to arrive
                // before the click at frame 10.
                if (frame == 5) XDoTool.Run("mousemove", ((int)at.X + 160).ToString(), ((int)at.Y + 120).ToString());
                // Both the press and the release reach the window before the next frame reads it.
                if (frame == 10) sent = XDoTool.Run("click", "1");
            },
        });

        Assert.Equal(0, code);
        Assert.True(sent, "xdotool could not click");
        // Exactly one: 0 means the quick click was lost, 2 that it was counted twice.
        Assert.Equal(1, clicks);
    }
}
