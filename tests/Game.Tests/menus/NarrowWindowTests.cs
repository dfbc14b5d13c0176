using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Menus;

public class NarrowWindowTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(600, 1000)]
    public void OnATallWindowEveryPanelFitsAcross(int width, int height)
    {
        using var game = MainSceneFixture.Start(Preferences.InMemory());
        game.Runtime.Pointer.SetScreenSize(width, height);
        var canvases = game.Runtime.Drawing.Canvases.Where(c => c.Space == CanvasSpace.Screen).ToList();
        // The panels that come later are shown now, so each is laid out as it would be then.
        foreach (var name in new[] { "SettingsPanel", "PausePanel" })
            canvases.Select(c => c.Transform.Find(name)).Single(t => t is not null)!.SceneObject.SetActive(true);
        game.Host.Step(2);
        var problems = new List<string>();
        var nodes = new List<UiNode>();
        foreach (var canvas in canvases)
        {
            UiLayout.Layout(canvas, width, height, nodes);
            var across = UiLayout.CanvasSize(canvas, width, height).X;
            foreach (var node in nodes)
            {
                // Screen-wide catchers and dims are meant to run past the edges.
                if (node.Size.X >= 2 * across) continue;
                if (node.Min.X < -0.5f || node.Min.X + node.Size.X > across + 0.5f)
                    problems.Add($"{node.Element.SceneObject.Name} spans {node.Min.X:0} to {node.Min.X + node.Size.X:0} of {across:0}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
