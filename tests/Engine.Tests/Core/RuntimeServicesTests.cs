/*
 * Checks the per-game registry of shared objects: what one game stores stays out of another game
 * in the same process, and a destroyed object gives up its place only if it still holds it. Panel
 * enters itself when created and leaves when destroyed, so the tests drive the registry through
 * object lifetimes. Destruction is followed by host.Step before its effect is checked.
 */
namespace Snowline.Engine.Tests.Core;

public class RuntimeServicesTests
{
    /// <summary>
    /// Never put into the registry by a test: Get makes one on first request, while Find for a
    /// missing type returns null.
    /// </summary>
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Panel : Component
    {
        protected override void OnCreate() => SceneObject.Runtime.Services.Put(this);

        protected override void OnDestroyed() => SceneObject.Runtime.Services.Forget(this);
    }

    [Fact]
    public void TwoGamesInOneProcessKeepTheirOwnObjects()
    {
        var first = HeadlessHost.StartScene(() => new SceneObject("ui").AddComponent<Panel>()).Runtime;
        first.Services.Get<Counter>().Value = 3;
        var firstPanel = first.Services.Find<Panel>();

        // Starting a second game does not end the use of the first: its services are still reached
        // through the kept reference.
        var second = HeadlessHost.StartScene(() => { }).Runtime;
        Assert.Equal(0, second.Services.Get<Counter>().Value);
        Assert.Null(second.Services.Find<Panel>());
        Assert.NotNull(firstPanel);
        Assert.Same(firstPanel, first.Services.Find<Panel>());
        Assert.Equal(3, first.Services.Get<Counter>().Value);
    }

    [Fact]
    public void APutObjectIsForgottenWhenItGoesButNotWhenAnotherHasTakenItsPlace()
    {
        SceneObject old = null!;
        var host = HeadlessHost.StartScene(() => old = new SceneObject("ui"));
        var services = host.Runtime.Services;
        var gone = old.AddComponent<Panel>();
        // Put by a second Panel takes over the place while the first is still alive, so the later
        // Forget from the old one arrives with another object registered.
        var replacement = new SceneObject("ui2").AddComponent<Panel>();
        SceneObject.Destroy(old);
        host.Step();
        Assert.Same(replacement, services.Find<Panel>());
        // Now the registered object itself goes, so its Forget does clear the place and Find
        // returns null.
        SceneObject.Destroy(replacement.SceneObject);
        host.Step();
        Assert.Null(services.Find<Panel>());
        Assert.False(gone.SceneObject.IsAlive);
    }
}
