/*
 * Opens real windows through WindowHost.Run and judges them by exit code, frame counts and the
 * pixels of the saved PNG. A test first asks HasScreen and returns early where no display can be
 * had, then registers a scene, starts the runtime and hands it to the host, whose BeforeFrame
 * callback is the way into a running frame. Picture tests count pixels of one colour inside a
 * rectangle instead of comparing whole images, so small rendering differences do not matter.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Snowline.Engine.Raylib.Tests;

/// <summary>
/// Runs the real window host on a (virtual) screen and reads back its screenshot. The window
/// gate provides the screen, or skips these tests where none can be had.
/// </summary>
public sealed class WindowHostTests : IClassFixture<VirtualScreen>
{
    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;

    public WindowHostTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    /// <summary>
    /// The cube's centre is at x 1.5 and it is one unit wide, so it spans 1 to 2 and stays clear of
    /// the middle for a camera at x 0. A mirrored picture would fail both counts, whether in
    /// perspective, in orthographic view or with pictures shown a frame late.
    /// </summary>
    [WindowTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ObjectAtPositiveXIsDrawnOnTheRightHalf(bool orthographic, bool shownLate)
    {
        if (!HasScreen()) return;
        var shot = Run(
            () =>
            {
                AddCamera(orthographic);
                var cube = new SceneObject("Red");
                cube.Transform.LocalPosition = new Vector3(1.5f, 1f, 0f);
                cube.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cube, Color = new Color(0.9f, 0.1f, 0.1f) });
            },
            shownLate);

        // The cube's own red is about 230, 26, 26 in bytes. The looser limits leave room for
        // shading, while the pale background, 191, 227, 245, fails on green and blue.
        static bool Red((byte R, byte G, byte B) p) => p.R > 120 && p.G < 70 && p.B < 70;
        var half = shot.Width / 2;
        Assert.True(shot.Count(half, 0, shot.Width, shot.Height, Red) > 200, "the cube is missing from the right half");
        Assert.Equal(0, shot.Count(0, 0, half, shot.Height, Red));
    }

    [WindowFact]
    public void LabelTextIsDrawnUnlessItsGroupIsHidden()
    {
        if (!HasScreen()) return;
        var shown = Run(() => BuildLabel(1f));
        var hidden = Run(() => BuildLabel(0f));

        // The label stands in the middle of the top half of a 320x240 window.
        static bool Ink((byte R, byte G, byte B) p) => p.R < 60 && p.G < 60 && p.B < 60;
        // Canvas and window are both 320 by 240, so a canvas unit is a pixel. The label's centre
        // lies 60 above the middle, at row 120 - 60 = 60, and its 200 by 60 box covers columns 60
        // to 260 and rows 30 to 90. Ink in the lower half would mean a flipped vertical axis.
        Assert.True(shown.Count(60, 30, 260, 90, Ink) > 50, "no text pixels where the label stands");
        Assert.Equal(0, shown.Count(0, 150, 320, 240, Ink));
        Assert.Equal(0, hidden.Count(0, 0, 320, 240, Ink));
    }

    [WindowFact]
    public void LastFrameScreenshotIsSavedAndRunEndsWithZero()
    {
        if (!HasScreen()) return;
        var file = Path.Combine(Path.GetTempPath(), "snowline-window-" + Guid.NewGuid().ToString("N") + ".png");
        var runtime = CameraOnly();
        var frames = 0;
        var code = WindowHost.Run(runtime, new WindowOptions { Width = 200, Height = 150, Frames = 4, ScreenshotFile = file, Multisample = false, BeforeFrame = _ => frames++ });
        try
        {
            Assert.Equal(0, code);
            Assert.Equal(4, frames);
            Assert.Equal(4, runtime.Clock.FrameCount);
            var shot = Screenshot.Load(file);
            Assert.Equal((200, 150), (shot.Width, shot.Height));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Three ways to end, each after exactly three frames: a StopWhen condition, a quit asked for
    /// during the third frame, and the frame limit. A limit of 0 means no limit, as the stop and
    /// quit cases run on past it; with a limit of 50 the condition ends the run first.
    /// </summary>
    [WindowTheory]
    [InlineData("stop", 0)]
    [InlineData("stop", 50)]
    [InlineData("quit", 0)]
    [InlineData("frames", 3)]
    public void TheRequestedScreenshotIsSavedHoweverTheRunEnds(string end, int frameLimit)
    {
        if (!HasScreen()) return;
        var file = Path.Combine(Path.GetTempPath(), "snowline-window-" + Guid.NewGuid().ToString("N") + ".png");
        var runtime = CameraOnly();
        var frames = 0;
        var options = new WindowOptions { Width = 200, Height = 150, Frames = frameLimit, ScreenshotFile = file, Multisample = false };
        options.BeforeFrame = r =>
        {
            if (++frames == 3 && end == "quit") r.RequestQuit();
        };
        if (end == "stop") options.StopWhen = () => frames >= 3;
        Log.ClearRecent();
        var code = WindowHost.Run(runtime, options);
        try
        {
            Assert.Equal(0, code);
            Assert.Equal(3, frames);
            Assert.Equal((200, 150), (Screenshot.Load(file).Width, Screenshot.Load(file).Height));
            Assert.Equal(1, Log.Count($"Screenshot saved: {file}"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [WindowFact]
    public void ASoftwareWindowHasNoMultisamplingEvenAfterAMultisampledOneAsked()
    {
        if (!HasScreen()) return;
        // Twice in one process: the second window must not inherit the first one's request.
        for (var run = 0; run < 2; run++)
        {
            var runtime = CameraOnly();
            // Starting values that satisfy neither branch below, so a callback that never ran
            // fails the test.
            var (samples, renderer, quality) = (-2, "", "");
            var options = new WindowOptions { Width = 200, Height = 150, Frames = 2, Multisample = true };
            // OpenGL can be queried only while a context is current, so the answers are taken
            // inside a frame and checked after the run has returned.
            options.BeforeFrame = r =>
            {
                (samples, renderer) = (GlInfo.Samples(), GlInfo.Renderer());
                quality = ((SceneRenderer)r.Renderer!).Quality;
            };
            Assert.Equal(0, WindowHost.Run(runtime, options));
            // Which outcome is right depends on the machine: a software renderer must end up
            // without the samples asked for and report a scale quality, while on a GPU the quality
            // must be msaa4x and the sample count is only written out.
            if (GlInfo.IsSoftware(renderer))
            {
                Assert.Equal(0, samples);
                Assert.StartsWith("scale", quality);
            }
            else
            {
                _output.WriteLine($"GPU ({renderer}): {samples} samples");
                Assert.Equal("msaa4x", quality);
            }
        }
    }

    [WindowFact]
    public void FramesThatComeNearTheBudgetAllocateNothing()
    {
        if (!HasScreen()) return;
        // Quick frames first, then frames whose work nears the budget: only then is the picture
        // shown a frame later, a path a window first takes mid-run.
        var busy = new Busy();
        var runtime = new Runtime();
        runtime.Scenes.Register(0, "Main", () =>
        {
            AddCamera(false);
            new SceneObject("Cube").AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Cube, Color = new Color(0.9f, 0.1f, 0.1f) });
            new SceneObject("Busy").AddComponent(busy);
        });
        runtime.Start(0);
        // The -1 cannot pass for the expected 0, so a run that ends before frame 178 fails.
        long before = 0, allocated = -1;
        var near = false;
        var code = WindowHost.Run(runtime, new WindowOptions
        {
            Width = 320,
            Height = 240,
            Frames = 180,
            Multisample = false,
            RenderScale = 1f,
            BeforeFrame = r =>
            {
                var frame = r.Clock.FrameCount;
                // The window judges a second of frames at a time.
                if (frame == 60)
                {
                    // 14 ms is about 84% of the 16.7 ms a frame has at 60 a second. The byte count
                    // starts here and is read at frame 178, before the last of the 180 frames, so
                    // opening and closing the window stay out of it.
                    busy.Milliseconds = 14;
                    before = GC.GetAllocatedBytesForCurrentThread();
                }
                if (frame == 178) allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (r.Renderer is SceneRenderer { NearBudget: true }) near = true;
            },
        });
        Assert.Equal(0, code);
        Assert.True(near, "the frames never came near the budget");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Burns a set time in each frame. It spins because a sleep may overrun by milliseconds, and it
    /// uses raw timestamps instead of a Stopwatch object so that it adds no allocation to the
    /// measured frames. At 0 the loop ends at once.
    /// </summary>
    private sealed class Busy : Component, IFrameStep
    {
        public double Milliseconds { get; set; }

        public void OnFrame(float deltaTime)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < Milliseconds) { }
        }
    }

    [WindowFact]
    public void DemoSceneRunsAndDraws()
    {
        if (!HasScreen()) return;
        var runtime = new Runtime();
        DemoScene.Register(runtime, 0);
        runtime.Start(0);
        var file = Path.Combine(Path.GetTempPath(), "snowline-demo-" + Guid.NewGuid().ToString("N") + ".png");
        // 150 frames of a fixed 1/60 s make 2.5 s of game time however fast the machine draws, so
        // the fade has come equally far in each run.
        var code = WindowHost.Run(runtime, new WindowOptions { Width = 640, Height = 360, Frames = 150, ScreenshotFile = file, Multisample = false, FixedFrameTime = 1f / 60f });
        Assert.Equal(0, code);
        var shot = Screenshot.Load(file);
        // The panel has faded in by now: its white card stands at the top middle.
        static bool White((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;
        Assert.True(shot.Count(220, 25, 420, 60, White) > 2000);
        if (Environment.GetEnvironmentVariable("SNOWLINE_KEEP_SHOTS") is null) File.Delete(file);
    }

    /// <summary>
    /// The text itself stays opaque black and only the alpha of its parent group changes, so a
    /// picture without ink at 0 shows that the group's alpha reaches its children.
    /// </summary>
    private static void BuildLabel(float alpha)
    {
        AddCamera(false);
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent(new Canvas { ReferenceResolution = new Vector2(320f, 240f) });
        var group = new SceneObject("Group", canvasObject.Transform);
        group.AddComponent(new CanvasGroup { Alpha = alpha });
        var label = new SceneObject("Label", group.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 60f, 0f);
        label.AddComponent(new UiText { Text = "SNOW 123", FontSize = 40f, Color = Color.Black, Size = new Vector2(200f, 60f) });
    }

    // A started game whose one scene holds just a perspective camera.
    private static Runtime CameraOnly()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register(0, "Main", () => AddCamera(false));
        runtime.Start(0);
        return runtime;
    }

    private static void AddCamera(bool orthographic)
    {
        var camera = new SceneObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 1f, -6f);
        camera.AddComponent(new MainCamera { Orthographic = orthographic, OrthographicSize = 3f, Background = Color.FromHex("#bfe3f5") });
    }

    private bool HasScreen() => _screen.Ready(_output);

    // Shown late, every frame's picture waits for the next frame's scene before it is shown, as near the frame budget.
    private static Screenshot Run(Action build, bool shownLate = false)
    {
        var file = Path.Combine(Path.GetTempPath(), "snowline-window-" + Guid.NewGuid().ToString("N") + ".png");
        var runtime = new Runtime();
        runtime.Scenes.Register(0, "Main", build);
        runtime.Start(0);
        var code = WindowHost.Run(runtime, new WindowOptions
        {
            Width = 320,
            Height = 240,
            Frames = 3,
            ScreenshotFile = file,
            Multisample = false,
            BeforeFrame = r =>
            {
                if (shownLate && r.Renderer is SceneRenderer renderer) renderer.ShowPicturesLate = true;
            },
        });
        // Load runs before the finally block deletes the file, and the file also goes when the
        // exit code is wrong.
        try
        {
            Assert.Equal(0, code);
            return Screenshot.Load(file);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
