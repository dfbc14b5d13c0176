/*
 * Draws a moving trail in a real window, saves a screenshot and measures the ribbon by counting
 * red pixels along one row. The scene makes its moving object from a template, so the width under
 * test has to survive instantiation. The camera looks straight down, which turns world width into
 * pixels by a fixed factor.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Snowline.Engine.Raylib.Tests;

/// <summary>A trail is drawn as its template sets it: the ribbon's width on screen follows the template's width.</summary>
public sealed class TrailDrawingTests : IClassFixture<VirtualScreen>
{
    // An orthographic camera looking straight down shows 6 world units over the 240 pixels of height.
    private const float PixelsPerUnit = 240f / 6f;
    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;

    public TrailDrawingTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    [WindowTheory]
    [InlineData(0.5f)]
    [InlineData(1.25f)]
    public void TheRibbonIsAsWideAsTheTemplateSays(float width)
    {
        if (!_screen.Ready(_output)) return;
        var template = new Template("Streak", root =>
        {
            root.Transform.LocalPosition = new Vector3(0f, 0f, -2.5f);
            // Equal start and end widths keep the ribbon even along its length, and a life of 5 s
            // outlasts the half second that is run, so no part of it fades out before the picture.
            root.AddComponent(new Trail { Time = 5f, StartWidth = width, EndWidth = width, Color = new Color(0.9f, 0.1f, 0.1f), MinVertexDistance = 0.05f });
            // Thirty frames of 1/60 s at 9 units a second cover about 4.5 units, from z = -2.5 to
            // about 2. The ribbon therefore crosses z = 0, the middle row, and its head stays
            // within the 3 units shown either side.
            root.AddComponent(new Slide { Velocity = new Vector3(0f, 0f, 9f) });
        });
        var file = Path.Combine(Path.GetTempPath(), "snowline-trail-" + Guid.NewGuid().ToString("N") + ".png");
        var runtime = new Runtime();
        runtime.Scenes.Register(0, "Main", () =>
        {
            var camera = new SceneObject("Camera");
            camera.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
            camera.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            camera.AddComponent(new MainCamera { Orthographic = true, OrthographicSize = 3f, Background = Color.FromHex("#bfe3f5") });
            template.Instantiate();
        });
        runtime.Start(0);
        try
        {
            // The fixed frame time makes the distance travelled the same on a slow machine.
            var code = WindowHost.Run(runtime, new WindowOptions { Width = 320, Height = 240, Frames = 30, ScreenshotFile = file, Multisample = false, FixedFrameTime = 1f / 60f });
            Assert.Equal(0, code);
            var shot = Screenshot.Load(file);
            // The sky-blue background has green and blue far above 90, so only the ribbon is
            // picked.
            static bool Red((byte R, byte G, byte B) p) => p.R > 150 && p.G < 90 && p.B < 90;
            // Across the middle row of the picture the ribbon runs top to bottom.
            var drawn = shot.Count(0, shot.Height / 2, shot.Width, shot.Height / 2 + 1, Red);
            // Width 0.5 should give 20 pixels and 1.25 should give 50, with 3 either way for
            // edges.
            Assert.InRange(drawn, width * PixelsPerUnit - 3f, width * PixelsPerUnit + 3f);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private sealed class Slide : Component, IFrameStep
    {
        public Vector3 Velocity { get; set; }

        public void OnFrame(float deltaTime) => Transform.LocalPosition += Velocity * deltaTime;
    }
}
