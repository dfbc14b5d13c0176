/*
 * Checks the small decorative components one at a time: flip-book images, drifting clouds,
 * spinning objects and tilted labels. Most tests build a one-object scene through On, step the
 * headless host by frames or seconds, and compare the component's state with values worked out
 * from its speed and durations. The flip-book tests also use Frames to make recognisable sprites,
 * and one of them uses Changes to turn a run into a list of sprite changes. The expected numbers
 * rest on 60 frames a second, so a different frame step would shift many of the ranges.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game.Tests.Camera;

public class AmbientMotionTests
{
    /// <summary>
    /// Runs place before the component is added, so a start position or a sibling UiImage is
    /// already there when the component joins the object. The component comes back with its own
    /// type, ready for its fields to be read.
    /// </summary>
    private static T On<T>(out HeadlessHost host, T component, Action<SceneObject>? place = null) where T : Component
    {
        host = HeadlessHost.StartScene(() =>
        {
            var obj = new SceneObject("Decor");
            place?.Invoke(obj);
            obj.AddComponent(component);
        });
        return component;
    }

    /// <summary>
    /// Cuts a texture of count by one pixels into sprites, each with its own x offset, so that a
    /// shown sprite can be traced back to its index.
    /// </summary>
    private static Sprite[] Frames(int count)
    {
        var texture = new Texture(count, 1, pixels: new Color[count]);
        var frames = new Sprite[count];
        for (var i = 0; i < count; i++) frames[i] = new Sprite(texture, i, 0f, 1f, 1f, new Vector2(0.5f));
        return frames;
    }

    // The frame index shown after each of the given frames, with the frame number of each change.
    private static List<(int Frame, int Shown)> Changes(HeadlessHost host, UiImage image, Sprite[] frames, int steps)
    {
        var changes = new List<(int, int)>();
        var last = -1;
        for (var f = 0; f < steps; f++)
        {
            // Minus one stands for no sprite, or one outside the array. As last also starts at
            // minus one, an image that is blank at first adds no entry.
            var shown = image.Sprite is null ? -1 : Array.IndexOf(frames, image.Sprite);
            if (shown != last) changes.Add((f, shown));
            last = shown;
            // Stepping comes after the reading, so entry frame 0 describes the scene before this
            // loop has advanced it.
            host.Step();
        }
        return changes;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFlipBookShowsItsFramesATenthOfASecondApart(bool loop)
    {
        var frames = Frames(4);
        var gif = On(out var host, new PlayGif { UIArray = frames, Loop = loop, playSpeed = 10f }, o => o.AddComponent<UiImage>());
        var changes = Changes(host, gif.image!, frames, 90);

        var expected = loop ? new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0, 1 } : new[] { 0, 1, 2, 3 };
        // The Min makes this a check for at least the expected number of changes: a looping book
        // changes more than ten times in 90 frames, and the surplus is allowed.
        Assert.Equal(expected.Length, Math.Min(changes.Count, expected.Length));
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], changes[i].Shown);
        // A tenth of a second is six frames, and rounding in the timer can push a change to the
        // seventh. The wait before the first sprite is not measured.
        for (var i = 1; i < changes.Count; i++) Assert.InRange(changes[i].Frame - changes[i - 1].Frame, 6, 7);
        if (!loop)
        {
            Assert.Equal(4, changes.Count);
            Assert.Same(frames[3], gif.image!.Sprite);
            Assert.False(gif.IsRoutineRunning("PlayGif"));
        }
    }

    [Fact]
    public void AFlipBookEnabledAgainStartsOverAndKeepsItsTimer()
    {
        var frames = Frames(4);
        var gif = On(out var host, new PlayGif { UIArray = frames, playSpeed = 10f }, o => o.AddComponent<UiImage>());
        Assert.True(host.StepUntil(() => gif.image!.Sprite == frames[2], 30));
        // A few frames into the interval, so the timer holds a part of it that can be compared
        // after the pause.
        host.Step(3);
        var timer = gif.timer;
        Assert.True(timer > 0f);
        gif.Enabled = false;
        host.Step(20);
        Assert.Equal(timer, gif.timer);
        Assert.Same(frames[2], gif.image!.Sprite);
        gif.Enabled = true;
        // Back to frame 0, and sooner than a whole interval: the time gathered before counts.
        Assert.True(host.StepUntil(() => gif.image.Sprite == frames[0], 3));
    }

    /// <summary>
    /// The distance is the coordinate of the far end, not an offset. From y 2 to 5 in three seconds
    /// gives 3.5 at 1.5 s and 5 at 3 s; the one-second return gives 3.5 at 3.5 s and 2 at 4 s, and
    /// then the cycle repeats.
    /// </summary>
    [Theory]
    [InlineData(5f, new[] { 1.5f, 3f, 3.5f, 4f, 5.5f, 7f }, new[] { 3.5f, 5f, 3.5f, 2f, 3.5f, 5f })]
    // The far end equal to the start: it stays put while the legs keep alternating.
    [InlineData(2f, new[] { 1.5f, 3.5f, 6f }, new[] { 2f, 2f, 2f })]
    public void CloudsDriftOutInUpTimeAndBackInDownTime(float distance, float[] times, float[] ys)
    {
        var cloud = On(out var host, new CloudMove { updown = true, distance = distance, upTime = 3f, downTime = 1f },
            o => o.Transform.LocalPosition = new Vector3(7f, 2f, 1f));
        host.Step();
        var elapsed = 0f;
        for (var i = 0; i < times.Length; i++)
        {
            // The times count from the start, so only the difference from the previous sample is
            // stepped.
            host.StepSeconds(times[i] - elapsed);
            elapsed = times[i];
            Assert.Equal(ys[i], cloud.Transform.LocalPosition.Y, 1);
            Assert.Equal(7f, cloud.Transform.LocalPosition.X);
        }
        Assert.True(Tweens.IsTweening(cloud.Transform));
    }

    [Fact]
    public void ASidewaysCloudMovesAlongLocalX()
    {
        var cloud = On(out var host, new CloudMove { updown = false, distance = -4f, upTime = 2f, downTime = 2f },
            o => o.Transform.LocalPosition = new Vector3(4f, 9f, 0f));
        host.Step();
        host.StepSeconds(1f);
        Assert.Equal(0f, cloud.Transform.LocalPosition.X, 1);
        // Three seconds in all, which is halfway through the return leg from -4 to 4, so x is 0
        // again.
        host.StepSeconds(2f);
        Assert.Equal(0f, cloud.Transform.LocalPosition.X, 1);
        Assert.Equal(9f, cloud.Transform.LocalPosition.Y);
    }

    [Fact]
    public void RotateTurnsAFixedAngleAboutItsDepthAxisEveryFrame()
    {
        var spin = On(out var host, new Rotate(), o => o.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f));
        host.Step(10);
        var e = spin.Transform.LocalEulerAngles;
        // Ten frames at minus two degrees each make -20, which reads back as 340. The yaw of 90
        // stays because the turn is about the object's own axis.
        Assert.Equal(340f, e.Z, 2);
        Assert.Equal(90f, e.Y, 2);
    }

    [Fact]
    public void RotateSelfRampsUpOverTwoHundredFramesAndWindsDownToRest()
    {
        var turner = On(out var host, new RotateSelf { running = true, aroundSelf = true }, o => o.Transform.Position = new Vector3(3f, 1f, 2f));
        // A ramp to 20 over 200 frames adds 0.1 a frame, so about 19.5 is due here; ten more
        // frames would pass 20 if the speed were not capped.
        host.Step(195);
        Assert.InRange(turner.speed, 19f, 20f);
        host.Step(10);
        Assert.Equal(20f, turner.speed);
        Assert.True(Vector3.Distance(new Vector3(3f, 1f, 2f), turner.Transform.Position) < 1e-4f);

        turner.running = false;
        // The way down has the same slope: 150 frames take off 15 and leave about 5, and the next
        // 60 are more than enough to reach 0, where the speed must stay.
        host.Step(150);
        Assert.InRange(turner.speed, 4f, 6f);
        host.Step(60);
        Assert.Equal(0f, turner.speed);
        var heading = turner.Transform.EulerAngles.Y;
        host.Step(30);
        Assert.Equal(0f, turner.speed);
        Assert.Equal(heading, turner.Transform.EulerAngles.Y, 4);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void RotateSelfAboutTheOriginSwingsItsObjectRound(bool clockwise, float sense)
    {
        // Starting at full speed with no ramp keeps the turn even: 20 degrees in one second on a
        // radius of 10 gives x = 10 · sin 20°, about 3.42.
        var turner = On(out var host, new RotateSelf { running = true, speed = 20f, addSpeed = 0f, clockwise = clockwise },
            o => o.Transform.Position = new Vector3(0f, 0f, 10f));
        host.StepSeconds(1f);
        var p = turner.Transform.Position;
        // About 20 degrees of a 10-unit circle; a positive turn about up swings +z toward +x.
        Assert.InRange(p.X * sense, 3.2f, 3.6f);
        Assert.Equal(10f, p.Length(), 3);
    }

    [Fact]
    public void TimeUpdateSetsTheRampFromTheThreshold()
    {
        var turner = new RotateSelf();
        turner.TimeUpdate(3);
        Assert.False(turner.running);
        turner.TimeUpdate(4);
        Assert.True(turner.running);
        // Four seconds at 60 frames are 240 frames, so this step per frame brings the speed to 20
        // in just that time.
        Assert.Equal(20f / 240f, turner.addSpeed, 6);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(0f)]
    public void ALabelHoldsItsWorldTiltWhateverItsParentDoes(float tilt)
    {
        UiLookAtCamera label = null!;
        SceneObject parent = null!;
        var host = HeadlessHost.StartScene(() =>
        {
            parent = new SceneObject("Sign");
            parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
            label = new SceneObject("Label", parent.Transform).AddComponent(new UiLookAtCamera { x = tilt });
        });
        host.Step();
        Tweens.Rotate(parent.Transform, new Vector3(0f, 170f, -40f), 1f);
        // With a tilt of 0 the label keeps the world rotation it began with, here its parent's
        // roll of 12 degrees. It is read before the tween has had a frame to turn the parent.
        var hold = tilt != 0f ? Quaternion.CreateFromYawPitchRoll(0f, tilt * MathF.PI / 180f, 0f) : parent.Transform.LocalRotation;
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            // A quaternion and its negative describe the same rotation, hence the absolute value;
            // a result near 1 means the two agree.
            Assert.True(MathF.Abs(Quaternion.Dot(hold, label.Transform.Rotation)) > 0.99999f, $"frame {i}: {label.Transform.EulerAngles}");
        }

        // The tween lasts 60 frames and 40 have passed, so the parent is still turning and carries
        // the released label away from the held rotation.
        label.m_UseRelativeRotation = false;
        host.Step(30);
        Assert.True(MathF.Abs(Quaternion.Dot(hold, label.Transform.Rotation)) < 0.999f);
    }
}
