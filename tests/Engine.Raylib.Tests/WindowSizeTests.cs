/*
 * Checks how a requested window size is fitted to the screen, and what a run reports when its
 * screenshot cannot be written. The size rule is tested as plain arithmetic through
 * DisplayCheck.Fit, which needs no screen, and then once with a real window. The window tests
 * return early when the virtual screen is not ready.
 */
using Xunit.Abstractions;

namespace Snowline.Engine.Raylib.Tests;

public sealed class WindowSizeTests : IClassFixture<VirtualScreen>
{
    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;

    public WindowSizeTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    /// <summary>
    /// Both sides shrink by the smaller ratio: 5000x4000 on 1280x720 has ratios 0.256 and 0.18, and
    /// 0.18 gives 900x720. A side that would become tiny is held at 320 or 240: 100000x240 would
    /// scale to a height of 3 and gets 240. The screen still wins over that floor, as 300x200
    /// shows, and a screen of 0x0 leaves the size alone.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(5000, 4000, 1280, 720, 900, 720)]
    [InlineData(3840, 1080, 1280, 720, 1280, 360)]
    [InlineData(40000, 40000, 1280, 720, 720, 720)]
    [InlineData(5000, 4000, 0, 0, 5000, 4000)]
    [InlineData(100000, 240, 1280, 720, 1280, 240)]
    [InlineData(320, 100000, 1280, 720, 320, 720)]
    [InlineData(100000, 240, 300, 200, 300, 200)]
    public void ASizeLargerThanTheScreenIsScaledDownKeepingItsShapeButNotBelowTheSmallestWindow(int width, int height, int screenWidth, int screenHeight, int fittedWidth, int fittedHeight)
    {
        Assert.Equal((fittedWidth, fittedHeight), DisplayCheck.Fit(width, height, screenWidth, screenHeight));
    }

    [WindowFact]
    public void AWindowLargerThanTheScreenOpensFittedToIt()
    {
        if (!_screen.Ready(_output)) return;
        // Null means no problem was found; the same call hands back the screen size used as the
        // upper bounds below.
        Assert.Null(DisplayCheck.Problem(out var screenWidth, out var screenHeight));
        var runtime = new Runtime();
        runtime.Scenes.Register(0, "Main", () => { });
        runtime.Start(0);
        Log.ClearRecent();
        var code = WindowHost.Run(runtime, new WindowOptions { Width = 40000, Height = 30000, Frames = 2, Multisample = false });

        Assert.Equal(0, code);
        Assert.InRange(runtime.Pointer.ScreenWidth, 1, screenWidth);
        Assert.InRange(runtime.Pointer.ScreenHeight, 1, screenHeight);
        Assert.Contains(Log.Lines, l => l.Text.StartsWith("The window size 40000x30000 is larger than the screen", StringComparison.Ordinal));
    }

    [WindowFact]
    public void AScreenshotThatCannotBeSavedWhenTheRunStopsSaysSoAndFails()
    {
        if (!_screen.Ready(_output)) return;
        // An ordinary file stands where the screenshot's folder should be, so no path beneath it
        // can be created, whatever rights the test runs with.
        var blocker = Path.Combine(Path.GetTempPath(), "snowline-early-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        var file = Path.Combine(blocker, "shot.png");
        var runtime = new Runtime();
        runtime.Scenes.Register(0, "Main", () => { });
        runtime.Start(0);
        Log.ClearRecent();
        var frames = 0;
        try
        {
            var code = WindowHost.Run(runtime, new WindowOptions { Width = 200, Height = 150, Frames = 50, ScreenshotFile = file, Multisample = false, BeforeFrame = _ => frames++, StopWhen = () => frames >= 3 });

            Assert.Equal(1, code);
            // The run stopped at 3 of its 50 frames, so the failed save belongs to the early end
            // and not to the frame limit.
            Assert.Equal(3, frames);
            Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Text == $"Screenshot could not be saved: {file}");
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
