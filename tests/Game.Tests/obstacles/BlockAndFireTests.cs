/*
 * Checks what blocks and fires do to snowballs, using pooled obstacles in a stepped scene. A test
 * places an obstacle, moves it or a snowball until they overlap, and runs a frame so that the
 * contact is delivered. Results are read from object state (live, stuck, size, the chain's list)
 * and from the moments HazardScene records. Contacts need a frame to show, so an assertion placed
 * before the step would see the old state.
 */
using System.Numerics;
using Snowline.Engine;
using Snowline.Game.Tests.Chain;

namespace Snowline.Game.Tests.Obstacles;

public class BlockAndFireTests
{
    /// <summary>
    /// Parking spot well beyond the snowballs placed near the start, so an obstacle or snowball
    /// waiting here touches nothing until the test moves it.
    /// </summary>
    private static readonly Vector3 Far = new(0f, 0f, 200f);

    [Fact]
    public void TwoSnowballsTouchingABlockInOneStepBreakTheChainOnceAtTheFirst()
    {
        var scene = HazardScene.Start();
        var units = new List<Snowman>();
        // Members stand at z 10, 11, 12 and 13 in chain order, so a member's index is also the
        // number of members in front of it.
        for (var i = 0; i < 4; i++) units.Add(scene.Member(new Vector3(0f, 0f, 10f + i)));
        var block = scene.Place("Block", Far);
        var cube = block.GetComponent<ObstacleCube>()!;

        // Covers z 11.45 to 12.55: members 1 and 2 (at z 11 and 12, radius 0.25) both begin touching in one step.
        block.Transform.Position = new Vector3(0f, 0f, 12f);
        scene.Host.Step();

        Assert.False(cube.live);
        Assert.Equal(1, scene.Count(Moment.BlockBurst));
        Assert.Equal(1, scene.Count(Moment.ChainBroken));
        var hit = scene.Moments.First(m => m.Moment == Moment.BlockBurst).At;
        // The burst position tells which of the two contacts won. Below z 12 it was member 1 and
        // one member stays in the chain; otherwise it was member 2 and two stay.
        var first = hit.Z < 12f ? 1 : 2;
        Assert.Equal(first, scene.Chain.List.Count);
        // The knockback runs over several frames, so the player's position is read after a second,
        // once it has settled at z -4.
        scene.Host.StepSeconds(1f);
        Assert.Equal(-4f, scene.Chain.Map.player.Position.Z, 3);
    }

    [Fact]
    public void ABlockHitByASnowballOutsideTheChainKnocksBackFliesOffAndLeavesTheChain()
    {
        var scene = HazardScene.Start();
        scene.Chain.MakeChain(3);
        var loose = scene.Chain.Loose(new Vector3(1f, 0f, 40f));
        var block = scene.Place("Block", Far);
        var cube = block.GetComponent<ObstacleCube>()!;
        var variant = cube.cube!;
        Assert.Single(cube.cubs, c => c.ActiveSelf);

        // The loose snowball stands at z 40, so a block centred half a unit further on overlaps it
        // in the next frame.
        block.Transform.Position = new Vector3(1f, 0f, 40.5f);
        scene.Host.Step();

        Assert.False(cube.live);
        Assert.Equal(3, scene.Chain.List.Count);
        Assert.Equal(0, scene.Count(Moment.ChainBroken));
        Assert.Equal(1, scene.Count(Moment.BlockBurst));
        Assert.True(PartcleCall.instance.sys!.ParticleCount > 0);
        // The trigger goes off in the frame of the hit while the variant is still shown, so the
        // flying block cannot hit anything more.
        Assert.False(variant.GetComponent<TriggerVolume>()!.Enabled);
        scene.Host.StepSeconds(0.2f);
        Assert.True(variant.ActiveSelf);
        Assert.True(variant.Transform.Position.Y > 2f);
        // The flight is bracketed by two samples: still shown and above y 2 after 0.2 s, hidden
        // after 0.35 s.
        scene.Host.StepSeconds(0.15f);
        Assert.False(variant.ActiveSelf);
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(-4f, scene.Chain.Map.player.Position.Z, 3);

        // Spent: a later snowball passes through the hidden block unnoticed.
        ChainScene.Unit(loose).Transform.Position = Far;
        scene.Host.Step();
        ChainScene.Unit(loose).Transform.Position = new Vector3(1f, 0f, 40.5f);
        scene.Host.Step();
        Assert.Equal(1, scene.Count(Moment.BlockBurst));
    }

    [Fact]
    public void AReusedBlockKeepsItsVariantAndIsArmedAgain()
    {
        var scene = HazardScene.Start();
        var block = scene.Place("Block", Far);
        var cube = block.GetComponent<ObstacleCube>()!;
        var variant = cube.cube;
        var unit = scene.Member(new Vector3(0f, 0f, 50f));
        scene.MoveTo(unit, Far);
        Assert.False(cube.live);
        // Long enough for the flight to end and the variant to be hidden, so the reuse below has
        // position, visibility and trigger to restore.
        scene.Host.StepSeconds(0.4f);

        Helper.DictPool.instance.Destroy(block, true, false);
        var again = scene.Place("Block", new Vector3(0f, 0f, 80f));
        Assert.Same(block, again);
        Assert.Same(variant, cube.cube);
        Assert.True(cube.live);
        Assert.True(variant!.ActiveSelf);
        Assert.Equal(Vector3.Zero, variant.Transform.LocalPosition);
        Assert.True(variant.GetComponent<TriggerVolume>()!.Enabled);
    }

    [Fact]
    public void ASnowballBurnsFromEnteringAFireUntilItLeaves()
    {
        var scene = HazardScene.Start();
        scene.Place("FirePatch", new Vector3(0f, 0f, 30f));
        // Overlaps the first fire, its centre half a unit away on both axes, so a snowball can
        // stand in two fires at once.
        scene.Place("FirePatch", new Vector3(0.5f, 0f, 30.5f));
        var unit = scene.Member(new Vector3(0f, 0f, 20f));
        unit.size = 1f;
        Log.ClearRecent();

        scene.MoveTo(unit, new Vector3(-1f, 0f, 30f));
        Assert.True(unit.stuck);
        Assert.True(Log.Contains("Fire!"));
        scene.Host.StepSeconds(0.1f);
        Assert.True(unit.size < 1f);

        // Into the overlap: a second fire burns it faster but it does not start burning again.
        scene.MoveTo(unit, new Vector3(0.2f, 0f, 30.2f));
        Assert.Equal(1, scene.Count(Moment.FireStarted));

        // Leaves both fires in one step, which must give a single stop.
        scene.MoveTo(unit, new Vector3(0f, 0f, 45f));
        Assert.False(unit.stuck);
        Assert.True(Log.Contains("stopFire"));
        Assert.Equal(1, scene.Count(Moment.FireStopped));
        // The size at the exit is the baseline. Exact equality after another 0.2 s shows that no
        // burning frame slipped in after the stop.
        var size = unit.size;
        scene.Host.StepSeconds(0.2f);
        Assert.Equal(size, unit.size);
    }

    [Fact]
    public void OnceTheFinishIsCrossedNoBlockOrFireActsButLeavingAFireStillStopsTheBurning()
    {
        var scene = HazardScene.Start();
        scene.Place("FirePatch", new Vector3(0f, 0f, 30f));
        var block = scene.Place("Block", new Vector3(0f, 0f, 60f));
        var burning = scene.Member(new Vector3(0f, 0f, 20f));
        var other = scene.Member(new Vector3(2f, 0f, 20f));
        scene.MoveTo(burning, new Vector3(0f, 0f, 30f));
        Assert.True(burning.stuck);

        // Finishes the level while one snowball is still burning. The map is set running first,
        // and then one phase change is enough to make it Finished.
        scene.Chain.Map.running = true;
        scene.Chain.Map.NextPhase();
        Assert.True(scene.Chain.Map.Finished);
        scene.MoveTo(other, new Vector3(0f, 0f, 30.3f));
        Assert.False(other.stuck);
        scene.MoveTo(other, new Vector3(0f, 0f, 60f));
        Assert.True(block.GetComponent<ObstacleCube>()!.live);
        Assert.Equal(0, scene.Count(Moment.BlockBurst));
        Assert.Equal(2, scene.Chain.List.Count);

        // The exit must still be handled after the finish, or this snowball would stay stuck. The
        // start count remains 1 from before the finish.
        scene.MoveTo(burning, new Vector3(0f, 0f, 45f));
        Assert.False(burning.stuck);
        Assert.Equal(1, scene.Count(Moment.FireStarted));
        Assert.Equal(1, scene.Count(Moment.FireStopped));
    }
}
