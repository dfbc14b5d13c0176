/*
 * Checks the obstacles that decorate snowballs: broom zones that give arms and hat dispensers that
 * give hats. A zone handed out by the pool learns its side a moment later, and a snowball entering
 * it raises indexBroom, which picks the broom, whether or not an arm is given. Tests therefore
 * step past the measurement before they send snowballs in. Dispenser tests follow the plunger,
 * tube and sign hat through their timed motion, and the counts of recorded moments show that
 * nothing is given twice.
 */
using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game.Tests.Obstacles;

public class DecoratingObstacleTests
{
    /// <summary>
    /// Waiting place away from the zones and dispensers. Snowballs that wait together are spaced 3
    /// units apart along z.
    /// </summary>
    private static readonly Vector3 Far = new(0f, 0f, 200f);

    /// <summary>
    /// Signed shortest turn between two angles, needed because Euler angles wrap at 360. From 350
    /// to 10: -340 + 540 = 200, and 200 - 180 = 20 degrees, where plain subtraction would give
    /// -340.
    /// </summary>
    private static float DeltaAngle(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    /// <summary>
    /// The sign of x decides the side: x above 0 gives 1, while 0 and below give 2. The values 0
    /// and 0.01 pin the boundary, so the centre line belongs to side 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(-2.5f, 2)]
    [InlineData(0.01f, 1)]
    [InlineData(2.5f, 1)]
    public void AZoneMeasuresItsSideAHundredthOfASecondAfterItIsHandedOut(float x, int side)
    {
        var scene = HazardScene.Start();
        var zone = scene.Place("BroomZone", new Vector3(x, 0f, 30f)).GetComponent<ObstacleHandCreate>()!;
        // Zero means not yet measured, which is the state of a zone created for the first time.
        Assert.Equal(0, zone.Direction);
        scene.Host.StepSeconds(0.02f);
        Assert.Equal(side, zone.Direction);
    }

    [Fact]
    public void ASnowballInANewZoneBeforeItsSideIsKnownGetsNoArmButCounts()
    {
        var scene = HazardScene.Start();
        var unit = scene.Member(new Vector3(2f, 0f, 30f), scale: 1.5f);
        var zone = scene.Place("BroomZone", new Vector3(2.5f, 0f, 30f)).GetComponent<ObstacleHandCreate>()!;
        // The contact of the first frame comes before the measurement due that frame.
        scene.Host.Step();
        // The visit is counted although the side was still 0 at the contact. By the end of the
        // same frame the side is known, but the missed arm is not given afterwards.
        Assert.Equal(1, zone.indexBroom);
        Assert.Equal(1, zone.Direction);
        Assert.Null(unit.rightHand);
        Assert.Null(unit.leftHand);
    }

    [Fact]
    public void TwoBroomsAreOfferedOneThenZeroEverAfterAndTheCountRestartsOnEachHandOut()
    {
        var scene = HazardScene.Start();
        var zoneObject = scene.Place("BroomZone", new Vector3(2.5f, 0f, 30f));
        var zone = zoneObject.GetComponent<ObstacleHandCreate>()!;
        Assert.Equal(2, zone.brooms.Count);
        // Gets past the side measurement, since a snowball arriving earlier would receive no arm
        // and leave rightHand null.
        scene.Host.StepSeconds(0.02f);
        var taken = new List<string>();
        // Snowballs visit one at a time and go back before the next comes, so each contact is a
        // separate entry and the order of the brooms is plain.
        for (var i = 0; i < 4; i++)
        {
            var unit = scene.Member(Far + new Vector3(0f, 0f, i * 3f), scale: 1.5f);
            scene.MoveTo(unit, new Vector3(2.5f, 0f, 30f));
            taken.Add(unit.rightHand!.Name);
            scene.MoveTo(unit, Far + new Vector3(0f, 0f, i * 3f));
        }
        var names = zone.brooms.Select(b => b.Name).ToList();
        // The first visitor gets broom 1. The second would need broom 2, which is past the end of
        // a list of two, so it and later visitors get broom 0.
        Assert.Equal(new[] { names[1], names[0], names[0], names[0] }, taken);
        Assert.Equal(4, scene.Count(Moment.ArmTaken));

        // Giving the zone back resets its counter at once, before it is handed out again.
        DictPool.instance.Destroy(zoneObject, true, false);
        Assert.Equal(0, zone.indexBroom);
        Assert.Same(zoneObject, scene.Place("BroomZone", new Vector3(-2.5f, 0f, 30f)));
        // A reused zone keeps its old side until the new measurement.
        Assert.Equal(1, zone.Direction);
        scene.Host.StepSeconds(0.02f);
        Assert.Equal(2, zone.Direction);
    }

    [Fact]
    public void TheZonesPathIsRebuiltClosedOnHandOutAndTravelsWithTheZone()
    {
        var scene = HazardScene.Start();
        var zoneObject = scene.Place("BroomZone", new Vector3(-2.5f, 0f, 30f));
        var zone = zoneObject.GetComponent<ObstacleHandCreate>()!;
        var path = zone.pathComponent!;
        Assert.True(path.Closed);
        Assert.Equal(90f, path.NormalsAngle);
        // A closed path has as many segments as points, because the last point joins the first; an
        // open one would have one fewer.
        Assert.Equal(zone.pathPoints.Count, path.SegmentCount);

        // Placed after the hand-out, as the placement does: the brooms still sweep round the zone.
        zoneObject.Transform.Position = new Vector3(2.5f, 0f, 60f);
        scene.Host.StepSeconds(1f);
        var riders = new List<PathRider>();
        zoneObject.GetComponentsInChildren(riders);
        Assert.Equal(2, riders.Count);
        foreach (var rider in riders)
        {
            var at = rider.Transform.Position;
            // The ranges are the new centre (2.5, 60) plus or minus 1.5. Brooms still circling the
            // hand-out position near x -2.5, z 30 would fall outside both.
            Assert.InRange(at.X, 1f, 4f);
            Assert.InRange(at.Z, 58.5f, 61.5f);
        }
    }

    /// <summary>
    /// For -1 the expected value goes unused, as a negative index asks for a random broom and
    /// either one is accepted.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    public void RandomBroomGivesBroomZeroPastTheEnd(int index, int expected)
    {
        var scene = HazardScene.Start();
        var zone = scene.Place("BroomZone", Far).GetComponent<ObstacleHandCreate>()!;
        // Fixes the list at two brooms, so 1 is the last valid index and both 2 and 7 lie past the
        // end.
        zone.brooms = new List<Template> { zone.brooms[0], zone.brooms[1] };
        if (index >= 0) Assert.Same(zone.brooms[expected], zone.RandomBroom(index));
        else Assert.Contains(zone.RandomBroom(index), zone.brooms);
    }

    [Fact]
    public void ASmallSnowballOrOneWithAnArmOnThatSideGetsNothingAndStillCounts()
    {
        var scene = HazardScene.Start();
        var right = scene.Place("BroomZone", new Vector3(2.5f, 0f, 30f)).GetComponent<ObstacleHandCreate>()!;
        var left = scene.Place("BroomZone", new Vector3(-2.5f, 0f, 40f)).GetComponent<ObstacleHandCreate>()!;
        scene.Host.StepSeconds(0.02f);

        // Half of maxSize 2 is the least scale for arms.
        var small = scene.Member(Far, scale: 0.9f);
        scene.MoveTo(small, new Vector3(2.5f, 0f, 30f));
        Assert.Null(small.rightHand);
        Assert.Equal(1, right.indexBroom);

        // Scale 1 is exactly the least allowed, so the limit itself still earns an arm.
        var big = scene.Member(Far + Vector3.UnitZ * 3f, scale: 1f);
        // Gives the right arm directly, without a visit to the zone, so indexBroom stays at 1
        // until the snowball is moved in below.
        Assert.True(big.CheckHand(right, 1));
        var arm = big.rightHand!;
        scene.MoveTo(big, new Vector3(2.5f, 0f, 30f));
        Assert.Same(arm, big.rightHand);
        // Two visits are counted, the small snowball's and this one's, although neither gave an
        // arm. The one ArmTaken comes from the direct call.
        Assert.Equal(2, right.indexBroom);
        Assert.Equal(1, scene.Count(Moment.ArmTaken));

        // The right arm does not block the left side: the free hand is filled, and the left zone
        // counts from its own zero.
        scene.MoveTo(big, new Vector3(-2.5f, 0f, 40f));
        Assert.NotNull(big.leftHand);
        Assert.Equal(1, left.indexBroom);
        Assert.Equal(2, scene.Count(Moment.ArmTaken));
    }

    [Fact]
    public void ArmsSitOnTheirAnchorsShakeThenSwayWithoutEnd()
    {
        var scene = HazardScene.Start();
        var zone = scene.Place("BroomZone", new Vector3(-2.5f, 0f, 30f)).GetComponent<ObstacleHandCreate>()!;
        scene.Host.StepSeconds(0.02f);
        var unit = scene.Member(Far, scale: 1f);
        Assert.True(unit.CheckHand(zone, 1));
        var arm = unit.leftHand!.Transform;
        Assert.Same(unit.leftHandPosition.Transform, arm.Parent);
        Assert.Equal(180f, arm.LocalEulerAngles.Y, 3);
        Assert.Equal(Vector3.One, arm.LocalScale);

        // Lets the opening shake end, so the start angle is taken from the steady sway.
        scene.Host.StepSeconds(0.45f);
        var start = arm.EulerAngles.Z;
        // Half a second later the arm is far from the start angle, and after a full second it is
        // back within 5 degrees, as a one-second sway would be.
        scene.Host.StepSeconds(0.5f);
        var swayed = arm.EulerAngles.Z;
        Assert.True(MathF.Abs(DeltaAngle(start, swayed)) > 20f, $"from {start} to {swayed}");
        scene.Host.StepSeconds(0.5f);
        Assert.True(MathF.Abs(DeltaAngle(start, arm.EulerAngles.Z)) < 5f);
    }

    [Fact]
    public void TheHatDispenserGivesAHatOnlyToAShownHeadWithoutOne()
    {
        var scene = HazardScene.Start();
        var dispenser = scene.Place("HatDispenser", new Vector3(0f, 0f, 30f)).GetComponent<ObstacleHatCreate>()!;
        var bare = scene.Member(Far);
        scene.MoveTo(bare, new Vector3(0f, 0f, 30f));
        scene.Host.Step();
        Assert.False(bare.bornHat);
        // The plunger goes down for a snowball without a head too; being pushed does not depend on
        // earning a hat.
        Assert.True(dispenser.hatPull.LocalPosition.Y < 0f);

        var headed = scene.Member(Far + Vector3.UnitZ * 3f);
        headed.head.SetActive(true);
        scene.MoveTo(headed, new Vector3(0.5f, 0f, 30f));
        Assert.True(headed.bornHat);
        Assert.Single(headed.hats, h => h.ActiveSelf);
        // Leaving and coming back makes a second contact, which must not add a hat or report
        // another one taken.
        scene.MoveTo(headed, Far + Vector3.UnitZ * 3f);
        scene.MoveTo(headed, new Vector3(0.5f, 0f, 30f));
        Assert.Single(headed.hats, h => h.ActiveSelf);
        Assert.Equal(1, scene.Count(Moment.HatTaken));
    }

    [Fact]
    public void APushWhileThePlungerMovesRestartsFromWhereItIsAndTheTubeFollows()
    {
        var scene = HazardScene.Start();
        var dispenser = scene.Place("HatDispenser", new Vector3(0f, 0f, 30f)).GetComponent<ObstacleHatCreate>()!;
        var pull = dispenser.hatPull;
        var one = scene.Member(Far);
        var two = scene.Member(Far + Vector3.UnitZ * 3f);

        scene.MoveTo(one, new Vector3(0f, 0f, 30f));
        // The push down takes 0.05 s, so 0.1 s after the contact the plunger is on its way back
        // up, between the bottom and rest.
        scene.Host.StepSeconds(0.1f);
        var partway = pull.LocalPosition.Y;
        Assert.InRange(partway, -0.84f, -0.01f);
        // The first snowball is still in place, so this is a second contact during the return.
        scene.MoveTo(two, new Vector3(0.3f, 0f, 30f));
        // The return is stopped where it stood and a fresh 0.05 s push goes on from there.
        Assert.Equal(partway, pull.LocalPosition.Y);
        scene.Host.Step();
        Assert.InRange(pull.LocalPosition.Y, -0.85f, partway - 0.01f);
        // Samples frame by frame, because the plunger turns round at the bottom and a single later
        // reading would miss the extremes.
        var lowest = 0f;
        var longest = 0f;
        for (var i = 0; i < 6; i++)
        {
            scene.Host.Step();
            lowest = MathF.Min(lowest, pull.LocalPosition.Y);
            longest = MathF.Max(longest, dispenser.hatTube.LocalScale.Y);
        }
        Assert.Equal(-0.85f, lowest, 3);
        // The tube stretches as the plunger sinks: scale 3.5 at depth -0.85, and back to 1 when
        // the plunger is at rest.
        Assert.Equal(3.5f, longest, 2);
        scene.Host.StepSeconds(0.25f);
        Assert.Equal(0f, pull.LocalPosition.Y, 3);
        Assert.Equal(1f, dispenser.hatTube.LocalScale.Y, 3);
    }

    [Fact]
    public void ATaggedVolumeWithoutASnowmanDoesNotMoveThePlunger()
    {
        var scene = HazardScene.Start();
        var dispenser = scene.Place("HatDispenser", new Vector3(0f, 0f, 30f)).GetComponent<ObstacleHatCreate>()!;
        // Has a body and a correctly tagged contact volume but no Snowman, so the tag alone would
        // let it through. Its place is over the dispenser, so the overlap is real.
        var stranger = new SceneObject("stranger");
        stranger.AddComponent<Body>();
        var volume = new SceneObject("contact", stranger.Transform) { Tag = "snowball" };
        volume.AddComponent(new SphereVolume { Radius = 0.3f });
        stranger.Transform.Position = new Vector3(0f, 0.5f, 30f);
        scene.Host.Step();
        Assert.Equal(0f, dispenser.hatPull.LocalPosition.Y);
    }

    [Fact]
    public void TheSignHatFloatsAndSpins()
    {
        var scene = HazardScene.Start();
        var dispenser = scene.Place("HatDispenser", new Vector3(0f, 0f, 30f)).GetComponent<ObstacleHatCreate>()!;
        var hat = dispenser.floatHat;
        var restY = hat.LocalPosition.Y;
        // The bob is at its top after 2 s and back at its rest height after 4 s.
        scene.Host.StepSeconds(2f);
        Assert.Equal(3.35f, hat.LocalPosition.Y, 2);
        scene.Host.StepSeconds(2f);
        Assert.Equal(restY, hat.LocalPosition.Y, 2);
        scene.Host.StepSeconds(0.25f);
        // At 4.25 s, a spin of one turn per second has made four whole turns and a quarter, which
        // reads as 90 degrees.
        Assert.Equal(90f, hat.LocalEulerAngles.Y, 0);
    }
}
