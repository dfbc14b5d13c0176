/*
 * Checks keyboard and game pad focus over a panel's buttons: which button gets it first, how Move
 * walks, what Press triggers and where focus goes when its button drops out. Grid builds the scene
 * and runs one frame, after which a test calls Refresh to make the focus collect the usable
 * buttons. Refresh has to be called again after the buttons change. Move and Press return whether
 * they did anything.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Input;

/// <summary>The walk over a panel's buttons that keys and a game pad use, on a small grid of buttons.</summary>
public class UiFocusTests
{
    // A 2x2 grid of buttons on a card over a dimmer that covers the screen, and a hidden button.
    private static (HeadlessHost Host, Dictionary<string, UiButton> Buttons) Grid()
    {
        var buttons = new Dictionary<string, UiButton>();
        var host = HeadlessHost.StartScene(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f) });
            // Clickable like the others but far larger than the 1280 by 720 reference, so it
            // stands for a backdrop. The count of 4 in the first test shows that the walk leaves
            // it out.
            new SceneObject("Dim", canvas.Transform).AddComponent(new UiButton { OnClick = () => { }, Size = new Vector2(6000f, 6000f) });
            // Anchors are fractions of the canvas with Y pointing up, so 0.6 is the top row and
            // 0.4 the bottom one.
            foreach (var (name, x, y) in new[] { ("top left", 0.4f, 0.6f), ("top right", 0.6f, 0.6f), ("bottom left", 0.4f, 0.4f), ("bottom right", 0.6f, 0.4f) })
                buttons[name] = new SceneObject(name, canvas.Transform).AddComponent(new UiButton { OnClick = () => { }, Size = new Vector2(120f, 60f), Anchor = new Vector2(x, y) });
            var hidden = new SceneObject("Hidden", canvas.Transform);
            hidden.AddComponent(new CanvasGroup { Alpha = 0f });
            // Sits at 0.9, above the whole grid, so it would come first in reading order if the
            // zero alpha of its parent group were ignored.
            buttons["hidden"] = new SceneObject("Behind", hidden.Transform).AddComponent(new UiButton { OnClick = () => { }, Size = new Vector2(120f, 60f), Anchor = new Vector2(0.5f, 0.9f) });
        });
        // The frame has to run before the grid is handed out, so that Refresh works on a canvas
        // that has been updated.
        host.Step();
        return (host, buttons);
    }

    [Fact]
    public void TheFirstButtonInReadingOrderTakesTheFocusAndTheWalkGoesWhereTheArrowPoints()
    {
        var (host, buttons) = Grid();
        var focus = host.Runtime.UiFocus;
        focus.Refresh(host.Runtime);

        Assert.Equal(4, focus.Count);
        Assert.Same(buttons["top left"], focus.Focused);
        // A full circle round the grid, right, down, left and up, that ends where it began and so
        // tries each direction once.
        var walk = new (Vector2 Step, string Lands)[]
        {
            (Vector2.UnitX, "top right"), (-Vector2.UnitY, "bottom right"), (-Vector2.UnitX, "bottom left"), (Vector2.UnitY, "top left"),
        };
        foreach (var (step, lands) in walk)
        {
            Assert.True(focus.Move(step));
            Assert.Same(buttons[lands], focus.Focused);
        }
        // Nothing further that way: the focus stays.
        Assert.False(focus.Move(Vector2.UnitY));
        // There is no wrap to the far side: a move off the edge returns false and keeps the focus.
        Assert.False(focus.Move(-Vector2.UnitX));
        Assert.Same(buttons["top left"], focus.Focused);
    }

    [Fact]
    public void APressGoesToTheFocusedButtonAndAButtonThatGoesHandsTheFocusOn()
    {
        var (host, buttons) = Grid();
        var pressed = new List<string>();
        // Replaces the empty handlers so that each press leaves the button's name in the list, in
        // order.
        foreach (var (name, button) in buttons) button.OnClick = () => pressed.Add(name);
        var focus = host.Runtime.UiFocus;
        focus.Refresh(host.Runtime);
        focus.Move(Vector2.UnitX);

        Assert.True(focus.Press());
        // Takes out two buttons in two ways, one made non-interactable and the focused one
        // deactivated. In reading order the next usable button is the bottom left one.
        buttons["top left"].Interactable = false;
        buttons["top right"].SceneObject.SetActive(false);
        host.Step();
        focus.Refresh(host.Runtime);
        Assert.Same(buttons["bottom left"], focus.Focused);
        Assert.True(focus.Press());
        // One entry per press, so the second press did not reach the button that had gone.
        Assert.Equal(["top right", "bottom left"], pressed);
    }

    [Fact]
    public void WithoutAPanelNothingIsFocusedAndAPressIsLeftToOthers()
    {
        var host = HeadlessHost.StartScene(() => new SceneObject("Canvas").AddComponent(new Canvas()));
        host.Step();
        var focus = host.Runtime.UiFocus;
        focus.Refresh(host.Runtime);

        Assert.Null(focus.Focused);
        // False tells the caller that the press was not used, so it can serve something else.
        Assert.False(focus.Press());
        Assert.False(focus.Move(Vector2.UnitY));
    }
}
