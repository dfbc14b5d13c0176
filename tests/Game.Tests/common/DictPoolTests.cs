/*
 * Checks DictPool, which keeps used objects in queues by name and hands them out again, and
 * EasyPool, which does the same for a single template. Each DictPool test starts a scene holding a
 * fresh pool, creates objects from a Template, gives them back with Destroy and looks at what the
 * next Create returns. Small components that implement IEasyPool record the callbacks, so the
 * order of callback, activation and queueing can be tested. The pool is reached through
 * DictPool.instance, which follows the game that is currently running.
 */
using Helper;
using Snowline.Engine;

namespace Snowline.Game.Tests.Common;

public class DictPoolTests
{
    /// <summary>
    /// Stores the object's own active flag with each pool callback, so a test can tell whether the
    /// callback ran before or after the pool switched the object on or off.
    /// </summary>
    private sealed class Recorder : Component, IEasyPool
    {
        public readonly List<string> Calls = new();

        public void OnOjbectUsing() => Calls.Add("using:" + SceneObject.ActiveSelf);

        public void OnOjbectRecycle() => Calls.Add("recycle:" + SceneObject.ActiveSelf);

        protected override void OnEnable() => Calls.Add("enable");
    }

    /// <summary>
    /// Read afresh on each use rather than stored, so it refers to the pool of the scene that the
    /// test has just started.
    /// </summary>
    private static DictPool Pool => DictPool.instance;

    private static void Start() => HeadlessHost.StartScene(() => new SceneObject("Pool").AddComponent<DictPool>());

    private static Template Ball(string name = "Snowball") => new(name, root => root.AddComponent<Recorder>());

    [Fact]
    public void AGivenBackObjectIsHandedOutAgainReactivatedWithoutANewCopy()
    {
        Start();
        var ball = Ball();
        var first = Pool.Create(ball, null, false, true);
        Pool.Destroy(first, true, false);
        Assert.False(first.ActiveSelf);
        // A parked object waits under the pool's own object. With a null parent it stays there
        // after it is handed out again.
        Assert.Same(Pool.SceneObject, first.Parent);
        var again = Pool.Create(ball, null, false, true);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(Pool.SceneObject, again.Parent);
    }

    [Fact]
    public void ObjectsComeBackInTheOrderTheyWereGivenBackAndADoubleGiveBackQueuesOnce()
    {
        Start();
        var ball = Ball();
        var a = Pool.Create(ball, null, false, true);
        var b = Pool.Create(ball, null, false, true);
        Pool.Destroy(b, true, false);
        Pool.Destroy(a, true, false);
        // The second give-back of b must do nothing. If it queued b again, two later callers would
        // hold the same object.
        Pool.Destroy(b, true, false);
        Assert.Single(b.GetComponent<Recorder>()!.Calls, c => c.StartsWith("recycle"));
        Assert.Same(b, Pool.Create(ball, null, false, true));
        Assert.Same(a, Pool.Create(ball, null, false, true));
        // Both parked objects are out by now, so the queue is empty and a new copy has to be made.
        Assert.NotSame(a, Pool.Create(ball, null, false, true));
    }

    [Fact]
    public void RecycleRunsAfterDeactivationAndUsingBeforeReactivation()
    {
        Start();
        var ball = Ball();
        var obj = Pool.Create(ball, null, false, true);
        var calls = obj.GetComponent<Recorder>()!.Calls;
        // Drops the "enable" entry left by the first activation, so that only the give-back is
        // recorded below.
        calls.Clear();
        Pool.Destroy(obj, true, false);
        Assert.Equal(["recycle:False"], calls);
        calls.Clear();
        Pool.Create(ball, null, false, true);
        // The using callback still sees the object inactive, so a component can reset itself
        // before OnEnable runs.
        Assert.Equal(["using:False", "enable"], calls);
    }

    /// <summary>
    /// Gives its own object back a second time from within the recycle callback, while the outer
    /// Destroy is still at work.
    /// </summary>
    private sealed class SelfReturner : Component, IEasyPool
    {
        public void OnOjbectUsing()
        {
        }

        private bool _returned;

        public void OnOjbectRecycle()
        {
            // Ends the recursion after one nested give-back, whether or not the pool itself would
            // stop it.
            if (_returned) return;
            _returned = true;
            DictPool.instance.Destroy(SceneObject, true, false);
        }
    }

    [Fact]
    public void AGiveBackFromInsideTheRecycleCallbackStillQueuesTheObjectOnce()
    {
        Start();
        var ball = new Template("Snowball", root => root.AddComponent<SelfReturner>());
        var obj = Pool.Create(ball, null, false, true);
        Pool.Destroy(obj, true, false);
        // The queue is looked up by object name and must hold one entry despite the two Destroy
        // calls.
        Assert.Single(Pool.recycle["Snowball"]);
        Assert.Same(obj, Pool.Create(ball, null, false, true));
        Assert.NotSame(obj, Pool.Create(ball, null, false, true));
    }

    [Fact]
    public void HandOutsLeaveTheRegistryEmpty()
    {
        Start();
        var ball = Ball();
        Pool.Destroy(Pool.Create(ball, null, false, true), true, false);
        Pool.Create(ball, null, false, true);
        // Creating with the third argument false leaves nothing registered, for a new copy and a
        // recycled one alike.
        Assert.Empty(Pool.pools);
    }

    [Fact]
    public void AnInactiveHandOutCallsUsingAndStaysInactive()
    {
        Start();
        var ball = Ball();
        Pool.Destroy(Pool.Create(ball, null, false, true), true, false);
        var obj = Pool.Create(ball, null, false, false);
        Assert.False(obj.ActiveSelf);
        // The using callback is the last entry, so no "enable" followed it: the callback runs even
        // when the caller asks for an inactive object.
        Assert.Equal("using:False", obj.GetComponent<Recorder>()!.Calls[^1]);
    }

    [Fact]
    public void NamesDecideTheKey()
    {
        Start();
        var ball = Ball();
        var twin = Ball();
        var obj = Pool.Create(ball, null, false, true);
        Assert.Equal("Snowball", obj.Name);
        // The queue is chosen by the object's name at the moment it is given back, not by the
        // template that built it. After this rename, "Snowball" has nothing parked and "Renamed"
        // has one object.
        obj.Name = "Renamed";
        Pool.Destroy(obj, true, false);
        Assert.NotSame(obj, Pool.Create(ball, null, false, true));
        Assert.Same(obj, Pool.Create(new Template("Renamed", _ => { }), null, false, true));

        // Two separate templates with the same name share one queue, so either may hand out what
        // the other built.
        var shared = Pool.Create(twin, null, false, true);
        Pool.Destroy(shared, true, false);
        Assert.Same(shared, Pool.Create(ball, null, false, true));

        // An object the pool did not make is accepted too, and is later handed out for any
        // template of that name.
        var stranger = new SceneObject("Snowball");
        Pool.Destroy(stranger, true, false);
        Assert.Same(stranger, Pool.Create(ball, null, false, true));
    }

    [Fact]
    public void AParkedObjectDestroyedByOtherMeansIsSkipped()
    {
        Start();
        var ball = Ball();
        var obj = Pool.Create(ball, null, false, true);
        Pool.Destroy(obj, true, false);
        // Destroys the parked object without telling the pool, so Create must test whether an
        // object is alive before handing it out.
        SceneObject.DestroyNow(obj);
        var fresh = Pool.Create(ball, null, false, true);
        Assert.NotSame(obj, fresh);
        Assert.True(fresh.IsAlive);
        Assert.Equal("Snowball", fresh.Name);
    }

    [Fact]
    public void ParentsPlaceNewCopiesByTheTemplateAndKeepTheWorldPlacementOfRecycledOnes()
    {
        Start();
        var ball = new Template("Snowball", root => root.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0));
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 10);
        var obj = Pool.Create(ball, parent.Transform, false, true);
        Assert.Same(parent, obj.Parent);
        // A new copy takes the template's position as local to its parent: (1, 0, 0) under (0, 0,
        // 10) gives (1, 0, 10).
        Assert.Equal(new System.Numerics.Vector3(1, 0, 10), obj.Transform.Position);
        Pool.Destroy(obj, true, false);
        var other = new SceneObject("Other");
        var again = Pool.Create(ball, other.Transform, false, true);
        Assert.Same(other, again.Parent);
        // The recycled object keeps its world position under the new parent at the origin. Had its
        // first local position been kept instead, it would stand at (1, 0, 0).
        Assert.Equal(new System.Numerics.Vector3(1, 0, 10), again.Transform.Position);
    }

    [Fact]
    public void InUsingTracksHandOutsAndTheListFormGivesBackEachWithoutTouchingTheList()
    {
        Start();
        var ball = Ball();
        // The third argument of Create puts the object on the in-use list, and the third argument
        // of Destroy takes it off again.
        var a = Pool.Create(ball, null, true, true);
        var b = Pool.Create(ball, null, true, true);
        Assert.Equal([a, b], Pool.InUsing(ball));
        Pool.Destroy(a, true, true);
        Assert.Equal([b], Pool.InUsing(ball));
        var mine = new List<SceneObject> { b, Pool.Create(ball, null, false, true) };
        Pool.Destroy(mine, true, false);
        // The list stays as it was, so the caller still holds references to objects that are now
        // parked and should not go on using them.
        Assert.Equal(2, mine.Count);
        Assert.False(mine[0].ActiveSelf);
        Assert.False(mine[1].ActiveSelf);
    }

    [Fact]
    public void EasyPoolRecyclesOneTemplateAndLeavesActivationToTheCaller()
    {
        Start();
        var pool = new EasyPool(Ball());
        var obj = pool.Create();
        Assert.Equal([obj], pool.inUsing);
        pool.Remove(obj);
        Assert.False(obj.ActiveSelf);
        Assert.Empty(pool.inUsing);
        var again = pool.Create();
        Assert.Same(obj, again);
        // Unlike DictPool.Create with its last argument true, a recycled object comes back
        // switched off, and the caller must activate it.
        Assert.False(again.ActiveSelf);
        // An object that is not on the in-use list is not parked. The recycle queue is already
        // empty here, because the line above took its one object out.
        pool.Remove(new SceneObject("Stranger"));
        Assert.Empty(pool.recycle);
    }

    [Fact]
    public void TwoGamesInOneProcessEachUseTheirOwnPool()
    {
        var first = HeadlessHost.StartScene(() => new SceneObject("Pool").AddComponent<DictPool>());
        var firstPool = DictPool.instance;
        var second = HeadlessHost.StartScene(() => new SceneObject("Pool").AddComponent<DictPool>());
        var secondPool = DictPool.instance;
        Assert.NotSame(firstPool, secondPool);

        var ball = Ball();
        // Stepping a game makes it the current one, and the static instance changes with it.
        first.Step();
        Assert.Same(firstPool, DictPool.instance);
        var parked = DictPool.instance.Create(ball, null, false, true);
        DictPool.instance.Destroy(parked, true, false);

        second.Step();
        Assert.Same(secondPool, DictPool.instance);
        Assert.NotSame(parked, DictPool.instance.Create(ball, null, false, true));
    }
}
