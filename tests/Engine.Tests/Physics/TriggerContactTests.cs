/*
 * Checks when trigger volumes begin and end contact, and who is told. Each test builds a scene of
 * bodies, volumes and ContactRecorder listeners, moves or removes something, steps the host and
 * compares the recorded events. A pair needs overlapping volumes and a body on at least one side,
 * and each side gets its own event under its own volume's name. Contacts are worked out during
 * host.Step, so changes made between steps show up after the next one. Several tests change the
 * scene from inside a handler, while contacts are being reported.
 */
using System.Numerics;

namespace Snowline.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// Default sizes are radius 0.5, half size 0.5 and capsule half length 1, so most limits are 1
    /// or 1.5, tried 0.01 to either side. The diagonal cases test rounding: a ball at (0.8, 0.8) is
    /// (0.3, 0.3) from the box corner, or 0.42, and touches, while at (0.9, 0.9) it is 0.57 away
    /// and does not. Comparing bounds alone would report both.
    /// </summary>
    [Theory]
    [InlineData(VolumeKind.Sphere, VolumeKind.Sphere, 0.99f, 0f, true)]
    [InlineData(VolumeKind.Sphere, VolumeKind.Sphere, 1.01f, 0f, false)]
    [InlineData(VolumeKind.Sphere, VolumeKind.Sphere, 0.7f, 0.7f, true)]
    [InlineData(VolumeKind.Box, VolumeKind.Sphere, 0.99f, 0f, true)]
    [InlineData(VolumeKind.Box, VolumeKind.Sphere, 1.01f, 0f, false)]
    [InlineData(VolumeKind.Box, VolumeKind.Sphere, 0.8f, 0.8f, true)]
    [InlineData(VolumeKind.Box, VolumeKind.Sphere, 0.9f, 0.9f, false)]
    [InlineData(VolumeKind.Box, VolumeKind.Box, 0.99f, 0.5f, true)]
    [InlineData(VolumeKind.Box, VolumeKind.Box, 1.01f, 0f, false)]
    [InlineData(VolumeKind.CapsuleX, VolumeKind.Sphere, 1.49f, 0f, true)]
    [InlineData(VolumeKind.CapsuleX, VolumeKind.Sphere, 1.51f, 0f, false)]
    [InlineData(VolumeKind.CapsuleY, VolumeKind.Sphere, 0.99f, 0.5f, true)]
    [InlineData(VolumeKind.CapsuleY, VolumeKind.Sphere, 0.99f, 0.9f, false)]
    [InlineData(VolumeKind.CapsuleY, VolumeKind.Sphere, 1.01f, 0f, false)]
    [InlineData(VolumeKind.CapsuleX, VolumeKind.Box, 1.49f, 0f, true)]
    [InlineData(VolumeKind.CapsuleX, VolumeKind.Box, 1.51f, 0f, false)]
    [InlineData(VolumeKind.CapsuleX, VolumeKind.Box, 1.0f, 0.8f, true)]
    [InlineData(VolumeKind.CapsuleX, VolumeKind.Box, 1.4f, 0.95f, false)]
    [InlineData(VolumeKind.CapsuleX, VolumeKind.CapsuleY, 1.49f, 0f, true)]
    [InlineData(VolumeKind.CapsuleX, VolumeKind.CapsuleY, 1.51f, 0f, false)]
    [InlineData(VolumeKind.CapsuleY, VolumeKind.CapsuleY, 0.99f, 0f, true)]
    [InlineData(VolumeKind.CapsuleY, VolumeKind.CapsuleY, 1.01f, 0f, false)]
    public void ShapesTouchOnlyWhenTheyOverlap(VolumeKind moverKind, VolumeKind otherKind, float dx, float dy, bool touching)
    {
        ContactRecorder mover = null!, other = null!;
        SceneObject otherObject = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            var m = new SceneObject("Mover");
            // Only the mover has a body, which is enough for the pair to be tested.
            m.AddComponent<Body>();
            Volumes.Add(m, moverKind);
            mover = m.AddComponent<ContactRecorder>();
            otherObject = new SceneObject("Other");
            otherObject.Transform.LocalPosition = new Vector3(dx, dy, 0);
            Volumes.Add(otherObject, otherKind);
            other = otherObject.AddComponent<ContactRecorder>();
        });

        // Three frames with nothing moving must still give a single begin, so a lasting contact is
        // not reported again.
        host.Step(3);
        Assert.Equal(touching ? ["begin Mover>Other"] : [], mover.Events);
        Assert.Equal(touching ? ["begin Other>Mover"] : [], other.Events);

        // Moves the object without a body out of reach. The end must come all the same, and a pair
        // that never touched must not get one.
        otherObject.Transform.LocalPosition = new Vector3(50, 0, 0);
        host.Step(2);
        Assert.Equal(touching ? ["begin Mover>Other", "end Mover>Other"] : [], mover.Events);
        Assert.Equal(touching ? ["begin Other>Mover", "end Other>Mover"] : [], other.Events);
    }

    [Fact]
    public void CrowdOfBodiesBeginsAndEndsEveryPairOnce()
    {
        const int count = 14;
        var recorders = new List<ContactRecorder>();
        var host = HeadlessHost.StartScene(() =>
        {
            for (var i = 0; i < count; i++)
            {
                var o = new SceneObject($"Ball{i}");
                // The balls are 0.05 apart, so the first and last are 0.65 from each other, less
                // than the 1 at which two of them part. All 14 * 13 / 2 = 91 pairs therefore touch
                // at once.
                o.Transform.LocalPosition = new Vector3(0, 0, i * 0.05f);
                o.AddComponent<Body>();
                o.AddComponent<SphereVolume>();
                recorders.Add(o.AddComponent<ContactRecorder>());
            }
        });
        host.Step(2);
        // Spaced 10 apart in one go, so all pairs must end within the same pass.
        for (var i = 0; i < count; i++)
            recorders[i].Transform.LocalPosition = new Vector3(i * 10, 0, 0);
        host.Step(2);

        foreach (var r in recorders)
        {
            // Each ball meets the 13 others, so a pair reported twice or missed would change the
            // count.
            Assert.Equal(count - 1, r.Events.Count(e => e.StartsWith("begin", StringComparison.Ordinal)));
            Assert.Equal(count - 1, r.Events.Count(e => e.StartsWith("end", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// Only the carrier or the volume's settings change here, never the ball's own transform, so
    /// results kept from an earlier frame must notice changes that come from elsewhere.
    /// </summary>
    [Fact]
    public void StillVolumesFollowTheirParentsAndTheirOwnSettings()
    {
        SceneObject carrier = null!;
        SphereVolume ball = null!;
        ContactRecorder gate = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            carrier = new SceneObject("Carrier");
            carrier.Transform.LocalPosition = new Vector3(0, 0, -10);
            var b = new SceneObject("Ball", carrier.Transform);
            b.AddComponent<Body>();
            ball = b.AddComponent<SphereVolume>();
            var g = new SceneObject("Gate");
            g.AddComponent<BoxVolume>();
            gate = g.AddComponent<ContactRecorder>();
        });
        host.Step(2);

        // The ball now ends at z = -2.5 and the gate begins at -0.5, so it has come closer but
        // does not touch yet.
        carrier.Transform.LocalPosition = new Vector3(0, 0, -3);
        host.Step(2);
        Assert.Empty(gate.Events);

        // A radius of 2.6 reaches from -3 to -0.4, just past the gate's face at -0.5.
        ball.Radius = 2.6f;
        host.Step();
        Assert.Equal(["begin Gate>Ball"], gate.Events);

        // Moves the volume's centre to z = -6 while the object stays. It now reaches only to -3.4,
        // so the contact ends.
        ball.Center = new Vector3(0, 0, -3);
        host.Step();
        Assert.Equal(["begin Gate>Ball", "end Gate>Ball"], gate.Events);
    }

    /// <summary>
    /// A and B overlap from the start, but a pair of volumes with no body between them is not
    /// reported. Adding one to A is enough for the next step to begin the contact.
    /// </summary>
    [Fact]
    public void VolumesWithoutABodyNeverTouchUntilOneGetsABody()
    {
        SceneObject a = null!;
        ContactRecorder recorder = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            a = new SceneObject("A");
            a.AddComponent<SphereVolume>();
            recorder = a.AddComponent<ContactRecorder>();
            new SceneObject("B").AddComponent<BoxVolume>();
        });

        host.Step(3);
        Assert.Empty(recorder.Events);

        a.AddComponent<Body>();
        host.Step();
        Assert.Equal(["begin A>B"], recorder.Events);
    }

    /// <summary>
    /// Hand and Palm both belong to the body on Player and lie in the same place, yet no event may
    /// join them. Player's recorder hears both volumes although it has none of its own, while
    /// Hand's hears just its own.
    /// </summary>
    [Fact]
    public void BodyObjectHearsItsChildVolumesAndTheBodysOwnVolumesNeverTouchEachOther()
    {
        ContactRecorder player = null!, hand = null!, gate = null!;
        TriggerVolume handVolume = null!;
        Body body = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            var p = new SceneObject("Player");
            body = p.AddComponent<Body>();
            player = p.AddComponent<ContactRecorder>();
            var h = new SceneObject("Hand", p.Transform);
            handVolume = h.AddComponent<SphereVolume>();
            hand = h.AddComponent<ContactRecorder>();
            new SceneObject("Palm", p.Transform).AddComponent<SphereVolume>();
            var g = new SceneObject("Gate");
            g.AddComponent<BoxVolume>();
            gate = g.AddComponent<ContactRecorder>();
        });

        host.Step(2);

        // The volume finds its body on the parent object, as Hand has none itself.
        Assert.Same(body, handVolume.Body);
        // Events name the object that carries the volume, not the one with the body, so a listener
        // on the body can tell its parts apart.
        Assert.Equal(["begin Hand>Gate", "begin Palm>Gate"], player.Events);
        Assert.Equal(["begin Hand>Gate"], hand.Events);
        Assert.Equal(["begin Gate>Hand", "begin Gate>Palm"], gate.Events);
    }

    /// <summary>
    /// The ball overlaps the gate from the start but neither has a body. Player, 20 away, has a
    /// body and no volume.
    /// </summary>
    [Fact]
    public void ReparentingUnderABodyStartsContacts()
    {
        SceneObject ball = null!, player = null!;
        ContactRecorder gate = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            player = new SceneObject("Player");
            player.Transform.LocalPosition = new Vector3(20, 0, 0);
            player.AddComponent<Body>();
            ball = new SceneObject("Ball");
            ball.AddComponent<SphereVolume>();
            var g = new SceneObject("Gate");
            g.AddComponent<BoxVolume>();
            gate = g.AddComponent<ContactRecorder>();
        });
        host.Step(2);
        Assert.Empty(gate.Events);

        // keepWorld leaves the ball where it is, so the one thing that changes is that it now
        // belongs to a body. That alone must start the contact.
        ball.Transform.SetParent(player.Transform, keepWorld: true);
        host.Step();
        Assert.Equal(["begin Gate>Ball"], gate.Events);
    }

    /// <summary>
    /// The ways a touching volume can vanish: through its component, its own object, its body's
    /// object, a higher ancestor, or destruction, either delayed or immediate.
    /// </summary>
    public enum Removal
    {
        DisableVolume,
        DestroyVolumeComponent,
        DeactivateVolumeObject,
        DeactivateBodyObject,
        DeactivateAncestor,
        DestroyAtEndOfFrame,
        DestroyNow,
    }

    /// <summary>
    /// The flag says whether the ball's recorder still hears the end. It sits on the body object,
    /// so it survives the removals that touch only the volume, but not those that deactivate or
    /// destroy the ball or its ancestor.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableVolume, true)]
    [InlineData(Removal.DestroyVolumeComponent, true)]
    [InlineData(Removal.DeactivateVolumeObject, true)]
    [InlineData(Removal.DeactivateBodyObject, false)]
    [InlineData(Removal.DeactivateAncestor, false)]
    [InlineData(Removal.DestroyAtEndOfFrame, false)]
    [InlineData(Removal.DestroyNow, false)]
    public void RemovingATouchingVolumeEndsTheContactOnceForTheOtherSide(Removal removal, bool ownSideStillListening)
    {
        SceneObject track = null!, ball = null!, ballVolumeObject = null!;
        SphereVolume ballVolume = null!;
        ContactRecorder ballRecorder = null!, gate = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            track = new SceneObject("Track");
            ball = new SceneObject("Ball", track.Transform);
            ball.AddComponent<Body>();
            ballRecorder = ball.AddComponent<ContactRecorder>();
            // The volume has its own child object so that it can be removed without taking the
            // body or the recorder with it.
            ballVolumeObject = new SceneObject("BallVolume", ball.Transform);
            ballVolume = ballVolumeObject.AddComponent<SphereVolume>();
            var g = new SceneObject("Gate");
            g.AddComponent<BoxVolume>();
            gate = g.AddComponent<ContactRecorder>();
        });
        host.Step(2);
        Assert.Equal(["begin Gate>BallVolume"], gate.Events);

        switch (removal)
        {
            case Removal.DisableVolume: ballVolume.Enabled = false; break;
            case Removal.DestroyVolumeComponent: Component.Destroy(ballVolume); break;
            case Removal.DeactivateVolumeObject: ballVolumeObject.SetActive(false); break;
            case Removal.DeactivateBodyObject: ball.SetActive(false); break;
            case Removal.DeactivateAncestor: track.SetActive(false); break;
            case Removal.DestroyAtEndOfFrame: SceneObject.Destroy(ball); break;
            case Removal.DestroyNow: SceneObject.DestroyNow(ball); break;
        }
        // Four frames leave room for a delayed destruction and would expose an end that is
        // reported twice.
        host.Step(4);

        // The gate was not removed, so it must hear exactly one end in every case.
        Assert.Equal(["begin Gate>BallVolume", "end Gate>BallVolume"], gate.Events);
        Assert.Equal(
            ownSideStillListening ? ["begin BallVolume>Gate", "end BallVolume>Gate"] : ["begin BallVolume>Gate"],
            ballRecorder.Events);
    }

    [Fact]
    public void ReenablingATouchingVolumeBeginsAgain()
    {
        SphereVolume volume = null!;
        ContactRecorder gate = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            var b = new SceneObject("Ball");
            b.AddComponent<Body>();
            volume = b.AddComponent<SphereVolume>();
            var g = new SceneObject("Gate");
            g.AddComponent<BoxVolume>();
            gate = g.AddComponent<ContactRecorder>();
        });
        host.Step();
        // The step between the two changes lets the contact end. Nothing moved, so the second
        // begin comes from enabling alone.
        volume.Enabled = false;
        host.Step();
        volume.Enabled = true;
        host.Step(2);

        Assert.Equal(["begin Gate>Ball", "end Gate>Ball", "begin Gate>Ball"], gate.Events);
    }

    /// <summary>
    /// The handler switches off the block's volume while its first contact is being reported. That
    /// contact must still end once for both sides, and the ball must still hear its begin.
    /// </summary>
    [Fact]
    public void HandlerThatDisablesItsOwnVolumeEndsTheContactOnceAndReactsNoMore()
    {
        ContactRecorder block = null!, ball = null!;
        SceneObject first = null!, second = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            var blockObject = new SceneObject("Block");
            var volume = blockObject.AddComponent<BoxVolume>();
            // The handler captures the volume made one line above, so it needs no lookup when the
            // contact begins.
            block = blockObject.AddComponent(new ContactRecorder { OnBegin = _ => volume.Enabled = false });
            first = new SceneObject("Ball");
            first.AddComponent<Body>();
            first.AddComponent<SphereVolume>();
            ball = first.AddComponent<ContactRecorder>();
            second = new SceneObject("Second");
            // Waits 30 away, out of reach, to test the switched-off volume later.
            second.Transform.LocalPosition = new Vector3(0, 0, 30);
            second.AddComponent<Body>();
            second.AddComponent<SphereVolume>();
        });

        host.Step(3);
        first.Transform.LocalPosition = new Vector3(0, 0, -30);
        // The second ball takes the first one's place on the block. With the volume off there must
        // be no begin for it, so the block's list stays at two events.
        second.Transform.LocalPosition = Vector3.Zero;
        host.Step(3);

        Assert.Equal(["begin Block>Ball", "end Block>Ball"], block.Events);
        Assert.Equal(["begin Ball>Block", "end Ball>Block"], ball.Events);
    }

    [Fact]
    public void HandlerThatDestroysTheOtherObjectAtOnceSparesItsListenersAndEndsOnce()
    {
        ContactRecorder gate = null!, ball = null!;
        SceneObject ballObject = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            // The gate's volume is made first, so its side of each pair is told first.
            var g = new SceneObject("Gate");
            g.AddComponent<BoxVolume>();
            // The ball is destroyed before its own side of the contact has been told. Its recorder
            // must then get nothing, while the gate still gets the end that matches its begin.
            gate = g.AddComponent(new ContactRecorder { OnBegin = c => SceneObject.DestroyNow(c.OtherObject) });
            ballObject = new SceneObject("Ball");
            ballObject.AddComponent<Body>();
            ballObject.AddComponent<SphereVolume>();
            ball = ballObject.AddComponent<ContactRecorder>();
        });

        host.Step(3);

        Assert.False(ballObject.IsAlive);
        Assert.Equal(["begin Gate>Ball", "end Gate>Ball"], gate.Events);
        // Differs from a volume that was merely disabled: there the other side is still told, but
        // a destroyed object's listeners hear neither begin nor end.
        Assert.Empty(ball.Events);
    }

    /// <summary>
    /// Adds a volume while contacts are being reported. It has to be picked up by a later pass
    /// without disturbing the current one.
    /// </summary>
    [Fact]
    public void VolumeMadeInsideAHandlerJoinsTheNextPass()
    {
        ContactRecorder spawned = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            var g = new SceneObject("Gate");
            g.AddComponent<BoxVolume>();
            g.AddComponent(new ContactRecorder
            {
                OnBegin = _ =>
                {
                    // Appears at the origin, over both the gate and the ball. It has no body and
                    // neither has the gate, so the ball is its only possible partner, and the
                    // gate's handler is not triggered again by it.
                    var s = new SceneObject("Spawned");
                    s.AddComponent<SphereVolume>();
                    spawned = s.AddComponent<ContactRecorder>();
                },
            });
            var b = new SceneObject("Ball");
            b.AddComponent<Body>();
            b.AddComponent<SphereVolume>();
        });

        host.Step(3);

        Assert.NotNull(spawned);
        // A single begin after three steps: the new volume was not missed, nor reported more than
        // once.
        Assert.Equal(["begin Spawned>Ball"], spawned.Events);
    }

    [Fact]
    public void ContactTellsTheOtherSidesVolumeTagAndParent()
    {
        SceneObject snowball = null!, contactObject = null!;
        TriggerVolume finishVolume = null!, snowballVolume = null!;
        ContactRecorder finish = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            snowball = new SceneObject("Snowball");
            snowball.AddComponent<Body>();
            // The tag is on the child that carries the volume, not on Snowball, so the test shows
            // which object the contact reads it from.
            contactObject = new SceneObject("Contact", snowball.Transform) { Tag = "snowball" };
            // The ball reaches from 9.6 to z = 10.1 and the finish box is 0.2 thick, from 9.9 to
            // 10.1, so they overlap in the first step.
            contactObject.Transform.LocalPosition = new Vector3(0, 0, 9.6f);
            snowballVolume = contactObject.AddComponent<SphereVolume>();
            var f = new SceneObject("Finish");
            f.Transform.LocalPosition = new Vector3(0, 0, 10);
            finishVolume = f.AddComponent(new BoxVolume { Size = new Vector3(6, 2, 0.2f) });
            finish = f.AddComponent<ContactRecorder>();
        });

        host.Step();

        var contact = Assert.Single(finish.Begins);
        Assert.Same(finishVolume, contact.Own);
        Assert.Same(snowballVolume, contact.Other);
        Assert.Same(contactObject, contact.OtherObject);
        Assert.Equal("snowball", contact.OtherTag);
        // OtherParent is the object above the one with the volume, which gives a listener the
        // whole snowball from a hit on its contact child.
        Assert.Same(snowball, contact.OtherParent);
    }

    [Fact]
    public void RotatedBoxTouchesAlongItsTurnedLengthOnly()
    {
        SceneObject box = null!, probe = null!;
        ContactRecorder recorder = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            box = new SceneObject("Box");
            // Turned by 45 degrees, the box of 4 by 1 has world bounds of about (2 + 0.5) * 0.707
            // = 1.77 to each side in X and Z.
            box.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
            box.AddComponent(new BoxVolume { Size = new Vector3(4, 1, 1) });
            recorder = box.AddComponent<ContactRecorder>();
            probe = new SceneObject("Probe");
            probe.AddComponent<Body>();
            probe.AddComponent(new SphereVolume { Radius = 0.25f });
        });

        // Inside the box's world bounds, but off the turned box itself.
        probe.Transform.LocalPosition = new Vector3(1.8f, 0, 0);
        // The probe reaches in to x = 1.55, within those bounds. In the box's own axes it lies
        // 1.27 along and 1.27 across, which is 0.77 beyond the half width of 0.5 and more than its
        // radius of 0.25.
        host.Step(2);
        Assert.Empty(recorder.Events);

        // The same distance of 1.8, but along the turned length, where the box extends to 2.
        probe.Transform.LocalPosition = box.Transform.Right * 1.8f;
        host.Step();
        Assert.Equal(["begin Box>Probe"], recorder.Events);
    }

    /// <summary>
    /// Along the diagonal, A's corner reaches 0.707 and B's face 0.5, together 1.207. An offset of
    /// 0.8 puts the centres 1.131 apart, so they touch; 1.0 puts them 1.414 apart. On the X and Y
    /// axes alone both cases overlap, so B's turned axes must be tested too.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(1.0f, false)]
    public void BoxTurnedOnItsEdgeTouchesABoxOnlyWhenTheirFacesMeet(float offset, bool touching)
    {
        ContactRecorder recorder = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            var a = new SceneObject("A");
            a.AddComponent<BoxVolume>();
            recorder = a.AddComponent<ContactRecorder>();
            var b = new SceneObject("B");
            b.Transform.LocalPosition = new Vector3(offset, offset, 0);
            b.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            b.AddComponent<Body>();
            b.AddComponent<BoxVolume>();
        });

        host.Step();

        Assert.Equal(touching ? ["begin A>B"] : [], recorder.Events);
    }

    /// <summary>
    /// Mixes one volume 100 long with many that are 0.5 long. A search that looks only as far as
    /// the usual length would not find the rail from its far end.
    /// </summary>
    [Fact]
    public void BodyTouchesTheFarEndOfALongVolumeAmongManyShortOnes()
    {
        ContactRecorder ball = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            // Short volumes off to the side keep the usual length small, so the rail counts as long.
            for (var i = 0; i < 200; i++)
            {
                var filler = new SceneObject("Filler");
                // At x = 3 the fillers are well clear of the ball, the rail and Near, so they add
                // no events.
                filler.Transform.LocalPosition = new Vector3(3, 0, i * 0.5f);
                filler.AddComponent(new SphereVolume { Radius = 0.25f });
            }
            // Centred on the origin, so it runs from z = -50 to 50.
            new SceneObject("Rail").AddComponent(new BoxVolume { Size = new Vector3(0.2f, 0.2f, 100) });
            var near = new SceneObject("Near");
            near.Transform.LocalPosition = new Vector3(0, 0, 49.5f);
            near.AddComponent<SphereVolume>();
            var b = new SceneObject("Ball");
            // Just past the rail's end: the gap is 0.4, less than the ball's radius of 0.5. Near
            // is 0.9 away, less than the two radii together.
            b.Transform.LocalPosition = new Vector3(0, 0, 50.4f);
            b.AddComponent<Body>();
            b.AddComponent<SphereVolume>();
            ball = b.AddComponent<ContactRecorder>();
        });

        host.Step(2);
        // Sorted before comparing, as the test does not care which of the two contacts is reported
        // first.
        Assert.Equal(["begin Ball>Near", "begin Ball>Rail"], ball.Events.Order(StringComparer.Ordinal));

        // Now 1.2 from the rail's end and 1.7 from Near, so both contacts must end in a single
        // step.
        ball.Transform.LocalPosition = new Vector3(0, 0, 51.2f);
        host.Step();
        Assert.Equal(["begin Ball>Near", "begin Ball>Rail", "end Ball>Near", "end Ball>Rail"], ball.Events.Order(StringComparer.Ordinal));
    }
}
