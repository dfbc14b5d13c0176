/*
 * Checks what a running game offers for drawing: the leading camera and light, the live meshes,
 * trails, particles and canvases, and the laid-out UI frame. Each test builds its objects in the
 * StartScene callback, keeps references to them, then changes them and reads the runtime's Drawing
 * or UiFrame. Drawing is expected to follow a change at once, without a step, while UiFrame is
 * read after stepping. Runtime.Current is shared by the games in the process, so starting or
 * stepping one changes which is current.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Rendering;

public class DrawRegistryTests
{
    [Fact]
    public void TwoGamesInOneProcessKeepTheirOwnCameraAndLight()
    {
        MainCamera cameraA = null!, cameraB = null!;
        DirectionalLight lightA = null!, lightB = null!;
        var a = HeadlessHost.StartScene(() =>
        {
            cameraA = new SceneObject("Camera A").AddComponent<MainCamera>();
            lightA = new SceneObject("Sun A").AddComponent<DirectionalLight>();
        });
        var b = HeadlessHost.StartScene(() =>
        {
            cameraB = new SceneObject("Camera B").AddComponent<MainCamera>();
            lightB = new SceneObject("Sun B").AddComponent<DirectionalLight>();
        });

        // Game b started last, so a single shared registry would return b's camera and light here.
        Assert.Same(cameraA, a.Runtime.Drawing.Camera);
        Assert.Same(lightA, a.Runtime.Drawing.Light);
        Assert.Same(cameraB, b.Runtime.Drawing.Camera);
        Assert.Same(lightB, b.Runtime.Drawing.Light);

        // Switching one game's camera and light off leaves the other game's alone.
        cameraB.Enabled = false;
        // The camera is switched off through its component and the light through its object; both
        // routes must take a part out of the registry.
        lightB.SceneObject.SetActive(false);
        Assert.Null(b.Runtime.Drawing.Camera);
        Assert.Null(b.Runtime.Drawing.Light);
        Assert.Same(cameraA, a.Runtime.Drawing.Camera);
        // Stepping a game makes it the current one; each still sees only its own camera.
        a.Step();
        Assert.Same(a.Runtime, Runtime.Current);
        b.Step();
        Assert.Same(b.Runtime, Runtime.Current);
        // Making a third game does not take over; starting it does.
        var c = new Runtime();
        Assert.Same(b.Runtime, Runtime.Current);
        c.Scenes.Register(0, "Main", () => { });
        c.Start(0);
        Assert.Same(c, Runtime.Current);
        Assert.Same(cameraA, a.Runtime.Drawing.Camera);
    }

    [Fact]
    public void TheNewestLiveCameraLeadsAndTheOneBeforeTakesOverWhenItStops()
    {
        MainCamera first = null!, second = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            first = new SceneObject("First").AddComponent<MainCamera>();
            second = new SceneObject("Second").AddComponent<MainCamera>();
        });
        var drawing = host.Runtime.Drawing;
        Assert.Same(second, drawing.Camera);
        second.Enabled = false;
        Assert.Same(first, drawing.Camera);
        second.Enabled = true;
        Assert.Same(second, drawing.Camera);
        // The second camera is enabled and leading again here, so this shows that destroying hands
        // the lead back just as disabling did.
        SceneObject.DestroyNow(second.SceneObject);
        Assert.Same(first, drawing.Camera);
    }

    [Fact]
    public void PartsJoinWhileLiveAndLeaveWhenDisabledDeactivatedOrDestroyed()
    {
        SceneObject parent = null!;
        MeshRenderer mesh = null!, other = null!;
        Trail trail = null!;
        ParticleEffect effect = null!;
        Canvas canvas = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            parent = new SceneObject("Parent");
            var child = new SceneObject("Child", parent.Transform);
            mesh = child.AddComponent<MeshRenderer>();
            trail = child.AddComponent<Trail>();
            effect = child.AddComponent<ParticleEffect>();
            canvas = child.AddComponent<Canvas>();
            other = new SceneObject("Other").AddComponent<MeshRenderer>();
        });
        var drawing = host.Runtime.Drawing;
        // Sorting by name, Child before Other, keeps the check free of the registry's own order,
        // and the comparer matches by instance rather than by Equals.
        Assert.Equal(new[] { mesh, other }, drawing.Meshes.OrderBy(m => m.SceneObject.Name).ToArray(), ReferenceEqualityComparer.Instance);
        Assert.Single(drawing.Trails);
        Assert.Single(drawing.Particles);
        Assert.Single(drawing.Canvases);

        mesh.Enabled = false;
        Assert.Same(other, Assert.Single(drawing.Meshes));
        mesh.Enabled = true;
        // Only the parent is switched off. The parts sit on its child, so they must leave because
        // an ancestor is inactive.
        parent.SetActive(false);
        Assert.Same(other, Assert.Single(drawing.Meshes));
        Assert.Empty(drawing.Trails);
        Assert.Empty(drawing.Particles);
        Assert.Empty(drawing.Canvases);
        parent.SetActive(true);
        Assert.Equal(2, drawing.Meshes.Count);

        SceneObject.DestroyNow(other.SceneObject);
        Assert.Same(mesh, Assert.Single(drawing.Meshes));
        // Destroying the parent must take the child's parts along.
        SceneObject.DestroyNow(parent);
        Assert.Empty(drawing.Meshes);
        Assert.Empty(drawing.Canvases);
    }

    [Fact]
    public void TheFrameLayoutHoldsLiveCanvasesBySortOrderAndInputClicksWhatItHolds()
    {
        Canvas low = null!, high = null!;
        var clicks = new List<string>();
        var host = HeadlessHost.StartScene(() =>
        {
            // High is created first, so the expected order of low, then high is not creation
            // order; it follows SortOrder, 0 before 5.
            high = Panel("High", 5, () => clicks.Add("high"));
            low = Panel("Low", 0, () => clicks.Add("low"));
        });
        host.Step();
        var frame = host.Runtime.UiFrame;
        Assert.Equal(new[] { low, high }, frame.Canvases.Select(c => c.Canvas).ToArray());
        Assert.Equal(2, frame.Nodes.Count);

        // Both buttons fill the screen: the canvas drawn on top takes the click.
        host.Tap(new Vector2(640f, 360f));
        host.Step();
        Assert.Equal(new[] { "high" }, clicks);

        // A canvas switched off between frames takes no click, even before the next layout.
        high.SceneObject.SetActive(false);
        host.Tap(new Vector2(640f, 360f));
        host.Step();
        Assert.Equal(new[] { "high", "low" }, clicks);
        // The frame fetched earlier is read again and must show the new layout, so it need not be
        // fetched anew after a step.
        Assert.Equal(new[] { low }, frame.Canvases.Select(c => c.Canvas).ToArray());
    }

    /// <summary>
    /// Builds a root holding the canvas and a child button of 1280 by 720, so a tap at 640, 360
    /// lands in its middle. Two such panels overlap completely, which leaves the sort order to
    /// decide which one is clicked.
    /// </summary>
    private static Canvas Panel(string name, int sortOrder, Action onClick)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent(new Canvas { SortOrder = sortOrder });
        var button = new SceneObject(name + " Button", root.Transform);
        button.AddComponent(new UiButton { Size = new Vector2(1280f, 720f), OnClick = onClick });
        return canvas;
    }
}
