/*
 * Checks the chain as a list: joining, breaking, gathering again, moving to the stand and
 * resetting, along with the hands that hold its first ball. Entry 0 is the ball at the hands and
 * later entries lie ahead of it, each pointing through last to the one before. Tests build the
 * chain with MakeChain, call the controller or let objects touch, and step the host for movement
 * and timers. Whenever the list changes, the map's firstBall must agree with entry 0, or be null
 * when the chain is empty.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game.Tests.Chain;

public class SnowballControllerTests
{
    [Fact]
    public void CreatedSnowballsJoinInOrderAndEntryZeroIsTheFirstBall()
    {
        var scene = ChainScene.Start();
        var first = scene.Chain.Create();
        Assert.Equal(new Vector3(0f, 0f, ChainScene.Distance), first.Transform.LocalPosition);
        for (var i = 0; i < 4; i++) scene.Chain.Create();

        Assert.Equal(5, scene.List.Count);
        Assert.Same(first, scene.Map.firstBall);
        Assert.Null(ChainScene.Unit(first).last);
        Assert.True(ChainScene.Unit(first).inList);
        for (var i = 1; i < 5; i++)
        {
            Assert.Same(scene.List[i - 1], ChainScene.Unit(scene.List[i]).last);
            Assert.Same(scene.Chain.Transform, scene.List[i].Transform.Parent);
        }
        // Joining a snowball that is already a member returns null and leaves the list as it was,
        // so no snowball is entered twice.
        Assert.Null(scene.Chain.Join(scene.List[2]));
        Assert.Equal(5, scene.List.Count);
    }

    /// <summary>
    /// The hit entry and all after it are lost: with 8 snowballs and a hit on index 5, entries 5, 6
    /// and 7 go and 3 is returned. A hit on index 0 empties the chain.
    /// </summary>
    [Theory]
    [InlineData(8, 5, 3)]
    [InlineData(8, 7, 1)]
    [InlineData(8, 0, 8)]
    public void BreakLineDropsTheHitSnowballAndEveryLaterOneAndThrowsThemAhead(int n, int hit, int lost)
    {
        var scene = ChainScene.Start();
        scene.MakeChain(n);
        // A copy is needed because BreakLine shortens the live list, and the dropped snowballs are
        // checked afterwards.
        var before = new List<SceneObject>(scene.List);
        var hitAt = before[hit].Transform.Position;

        Assert.Equal(lost, scene.Chain.BreakLine(before[hit]));

        Assert.Equal(before.GetRange(0, n - lost), scene.List);
        Assert.Equal(n - lost > 0 ? before[0] : null, scene.Map.firstBall);
        // Gives the thrown snowballs time to land before their positions are read.
        scene.Host.StepSeconds(0.8f);
        for (var i = hit; i < n; i++)
        {
            var unit = ChainScene.Unit(before[i]);
            Assert.False(unit.inList);
            Assert.Null(unit.last);
            Assert.Same(scene.Map.Transform, before[i].Transform.Parent);
            var p = before[i].Transform.Position;
            // The runway is 6 wide, so x stays within 3 on either side less a margin of 0.5.
            Assert.InRange(p.X, 0.5f - 3f, 3f - 0.5f);
            Assert.Equal(hitAt.Y, p.Y, 4);
            // Each lands 2 to 6 units ahead of where the hit snowball was, not of its own old
            // place; the small tolerance takes up rounding.
            Assert.InRange(p.Z, hitAt.Z + 2f - 1e-4f, hitAt.Z + 6f + 1e-4f);
        }
        // The snowball is loose by now, so breaking at it again loses nothing.
        Assert.Equal(0, scene.Chain.BreakLine(before[hit]));
    }

    [Fact]
    public void AfterTheWholeChainBreaksTheHandGathersTheFirstBallAgain()
    {
        var scene = ChainScene.Start();
        var hands = BuildHands(out var hand);
        scene.MakeChain(3);
        var broken = new List<SceneObject>(scene.List);
        var loose = broken[0];
        // Breaking at entry 0 drops the whole chain, which leaves no member to touch a loose
        // snowball; only the hand can start a new one.
        scene.Chain.BreakLine(loose);
        Assert.Null(scene.Map.firstBall);
        scene.Host.StepSeconds(0.8f);

        // The others land at random spots; keep them out of the hand's reach.
        for (var i = 1; i < broken.Count; i++) broken[i].Transform.Position += new Vector3(0f, 0f, 50f * i);
        hand.Transform.Position = loose.Transform.Position;
        scene.Host.Step(2);

        Assert.Same(loose, Assert.Single(scene.List));
        Assert.Same(loose, scene.Map.firstBall);
        // The gathered ball takes the place of a newly created first ball, not the spot where it
        // was lying.
        Assert.Equal(new Vector3(0f, 0f, ChainScene.Distance), loose.Transform.LocalPosition);
        Assert.True(hands.ifStart);
    }

    [Fact]
    public void AMemberTouchingALooseSnowballAddsItAtTheLeadingEnd()
    {
        var scene = ChainScene.Start();
        scene.MakeChain(3);
        // The loose snowball touches entry 0 at the rear, yet it must be added after the last
        // entry, so the place of contact does not decide the order.
        var loose = scene.Loose(scene.List[0].Transform.Position + new Vector3(0.3f, 0f, 0f));
        scene.Host.Step(2);

        Assert.Equal(4, scene.List.Count);
        Assert.Same(loose, scene.List[3]);
        Assert.Same(scene.List[2], ChainScene.Unit(loose).last);
    }

    [Fact]
    public void ALooseSnowballIgnoresAnotherLooseOne()
    {
        var scene = ChainScene.Start();
        scene.MakeChain(1);
        var a = scene.Loose(new Vector3(0f, 0f, 30f));
        // The two loose snowballs overlap, while the only member stands far off at z 10, so a join
        // could come only from their touching each other.
        scene.Loose(new Vector3(0.2f, 0f, 30f));
        scene.Host.Step(2);
        Assert.Single(scene.List);
        Assert.False(ChainScene.Unit(a).inList);
    }

    /// <summary>
    /// The first row starts at x -4.3 and steps by 10 divided by its count: three snowballs stand
    /// 3.3333 apart, six stand 1.6667 apart. Beyond six, that row moves to z + 1 and the rest start
    /// at x -4.8 on z - 1.6. The ninth of nine is third in its row, at -4.8 + 2 × 3.5333 = 2.2667.
    /// </summary>
    [Theory]
    [InlineData(3, 0, -4.3f, 0f)]
    [InlineData(3, 1, -0.9666667f, 0f)]
    [InlineData(3, 2, 2.3666668f, 0f)]
    [InlineData(6, 5, 4.0333333f, 0f)]
    [InlineData(7, 0, -4.3f, 1f)]
    [InlineData(7, 5, 4.0333333f, 1f)]
    [InlineData(7, 6, -4.8f, -1.6f)]
    [InlineData(9, 8, 2.2666667f, -1.6f)]
    public void TheStandLayoutUsesOneRowUpToSixAndTwoRowsBeyond(int n, int i, float x, float dz)
    {
        var p = SnowballController.StandPosition(i, n, 0.5f, 40f);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(0.5f, p.Y);
        Assert.Equal(40f + dz, p.Z, 5);
    }

    [Fact]
    public void MoveToStandStaggersTheSnowballsAndCallsReadyAfterThem()
    {
        var scene = ChainScene.Start();
        scene.MakeChain(3);
        var third = scene.List[2];
        var start = third.Transform.Position;
        scene.Chain.MoveToStand();

        // After 0.15 s the third snowball must still be waiting for its turn.
        scene.Host.StepSeconds(0.15f);
        Assert.Equal(start, third.Transform.Position);
        scene.Host.StepSeconds(0.3f);
        // At 0.45 s Ready must not have run, and at 0.55 s it must have. Together with the empty
        // chain's times this fits a wait of 0.2 s plus 0.1 s for each snowball.
        Assert.False(scene.Sender.winSys.ActiveSelf);
        scene.Host.StepSeconds(0.1f);
        for (var i = 0; i < 3; i++)
        {
            var expected = SnowballController.StandPosition(i, 3, ChainScene.StandAt.Y, ChainScene.StandAt.Z);
            Assert.True(Vector3.Distance(expected, scene.List[i].Transform.Position) < 1e-3f);
        }
        // No snowman wears a head: Ready ends the finale at once and the win effect plays.
        Assert.True(scene.Sender.winSys.ActiveSelf);
    }

    [Theory]
    [InlineData(26)]
    [InlineData(16)]
    [InlineData(9)]
    [InlineData(5)]
    public void AtTheStandEverySnowmanKeepsAGapToItsNeighbour(int n)
    {
        var scene = ChainScene.Start();
        scene.MakeChain(n);
        foreach (var snow in scene.List)
        {
            // The run is stopped, so a scale set by hand is not eased back towards the unit's
            // size.
            snow.Transform.LocalScale = new Vector3(1.2f);
            ChainScene.Unit(snow).head.SetActive(true);
        }
        scene.Chain.MoveToStand();
        // The time grows with n because the snowballs set off one after another; a fixed wait
        // would read the long chains while they were still moving.
        scene.Host.StepSeconds(0.1f * n + 0.35f);

        for (var i = 1; i < n; i++)
        {
            var a = scene.List[i - 1].Transform;
            var b = scene.List[i].Transform;
            // Neighbours in the list can stand in different rows, as entries 5 and 6 do, and their
            // x distance then says nothing.
            if (a.Position.Z != b.Position.Z) continue;
            // Scale is a diameter, so half of each is taken from the distance between centres.
            // With n = 5 the centres are 2 apart, which leaves 2 - 1.2 = 0.8.
            var gap = b.Position.X - a.Position.X - (a.LocalScale.X + b.LocalScale.X) * 0.5f;
            Assert.True(gap > 0.05f, $"snowmen {i - 1} and {i} of {n} leave {gap}");
        }
        // A row with room keeps the size the player grew.
        Assert.Equal(1.2f, scene.List[0].Transform.LocalScale.X, 4);
    }

    [Fact]
    public void MoveToStandWithAnEmptyChainStillCallsReadyAfterAFifthOfASecond()
    {
        var scene = ChainScene.Start();
        scene.Chain.MoveToStand();
        scene.Host.StepSeconds(0.15f);
        Assert.False(scene.Sender.winSys.ActiveSelf);
        scene.Host.StepSeconds(0.1f);
        Assert.True(scene.Sender.winSys.ActiveSelf);
    }

    [Fact]
    public void ResetAllParksTheChainAndStartsAnEmptyOne()
    {
        var scene = ChainScene.Start();
        scene.MakeChain(3);
        // ResetAll empties the chain, so the old members are kept here to be checked.
        var old = new List<SceneObject>(scene.List);
        scene.Chain.ResetAll();
        Assert.Empty(scene.List);
        foreach (var snow in old)
        {
            Assert.False(snow.ActiveSelf);
            Assert.False(ChainScene.Unit(snow).inList);
        }
        // The pool hands the parked snowballs out again, starting with the former first ball.
        Assert.Same(old[0], scene.Chain.Create());
    }

    [Fact]
    public void FindLastReturnsTheEntryAfterTheFirstMatch()
    {
        var scene = ChainScene.Start();
        Assert.Null(scene.Chain.FindLast(_ => true));
        scene.MakeChain(3);
        var list = scene.List;
        // Despite its name, the method returns the entry that follows the first match. It gives
        // null when the match is the final entry or the chain is empty, and entry 0 when nothing
        // matches.
        Assert.Same(list[2], scene.Chain.FindLast(s => ReferenceEquals(s, list[1])));
        Assert.Null(scene.Chain.FindLast(s => ReferenceEquals(s, list[2])));
        Assert.Same(list[0], scene.Chain.FindLast(_ => false));
    }

    [Fact]
    public void TheHandsWaitForTheFirstBallThenHoldItsSidesAndBobHalfACycleApart()
    {
        var scene = ChainScene.Start();
        var hands = BuildHands(out var hand);
        // An arbitrary position, chosen so that any movement before a first ball exists would
        // show.
        hand.Transform.Position = new Vector3(1.5f, 3f, 7f);
        scene.Host.Step(2);
        Assert.False(hands.ifStart);
        Assert.Equal(new Vector3(1.5f, 3f, 7f), hand.Transform.LocalPosition);

        scene.Chain.Create();
        scene.Host.Step();
        Assert.True(hands.ifStart);
        // The first ball keeps the template's scale of 0.5 while the run is stopped.
        Assert.Equal(new Vector3(-0.25f, 0f, 0f), hands.LhandC.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.25f, 0f, 0f), hands.RhandC.Transform.LocalPosition);
        // Once started, the hand keeps its x of 1.5, while y and z go to fixed values.
        Assert.Equal(new Vector3(1.5f, 0.45f, 0f), hand.Transform.LocalPosition);

        // Half a second is half a bob: the left hand is near its top of 0.5 while the right is
        // near 0, and another half second swaps them. Ranges are used because the frames do not
        // fall exactly on the peaks.
        scene.Host.StepSeconds(0.5f);
        Assert.InRange(hands.Lhand.Transform.LocalPosition.Y, 0.42f, 0.5f);
        Assert.InRange(hands.Rhand.Transform.LocalPosition.Y, 0f, 0.05f);
        Assert.InRange(hands.LhandC.Transform.LocalEulerAngles.X, 18f, 20.01f);
        scene.Host.StepSeconds(0.5f);
        Assert.InRange(hands.Lhand.Transform.LocalPosition.Y, 0f, 0.08f);
        Assert.InRange(hands.Rhand.Transform.LocalPosition.Y, 0.42f, 0.5f);
    }

    /// <summary>
    /// Builds two nested pairs: the outer objects are held at the sides of the ball, and the inner
    /// ones bob within them. Call it after ChainScene.Start, so that the objects join the running
    /// scene. The tag, body and sphere let the hand touch loose snowballs.
    /// </summary>
    private static HandController BuildHands(out SceneObject hand)
    {
        hand = new SceneObject("Hands") { Tag = "hand" };
        hand.AddComponent<Body>();
        hand.AddComponent(new SphereVolume { Radius = 0.5f });
        var lc = new SceneObject("LhandC", hand.Transform);
        var rc = new SceneObject("RhandC", hand.Transform);
        return hand.AddComponent(new HandController
        {
            LhandC = lc,
            RhandC = rc,
            Lhand = new SceneObject("Lhand", lc.Transform),
            Rhand = new SceneObject("Rhand", rc.Transform),
        });
    }
}
