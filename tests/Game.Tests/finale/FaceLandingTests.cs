/*
 * Checks that the eyes and nose sent to a snowman's head end on its surface, facing outwards, at
 * the spot where the player saw them. Each case sets up one snowman in a bare chain scene, lets
 * the face images move for a given time, and then presses. Camera and image positions are noted at
 * the press and compared with the landed features afterwards.
 */
using System.Numerics;
using Snowline.Engine;
using Snowline.Game.Tests.Chain;

namespace Snowline.Game.Tests.Finale;

public class FaceLandingTests
{
    [Theory]
    [InlineData(0.6f, 0.35f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(1.2f, 0.5f)]
    [InlineData(1.2f, 1.35f)]
    [InlineData(0.9f, 2.1f)]
    public void TheEyesAndNoseLandOnTheHeadsSurfaceFacingOut(float scale, float pressAfter)
    {
        var templates = new SceneTemplates();
        var scene = ChainScene.Start(eyeVariants: 2, ball: templates.Snowball);
        scene.Sender.eyesList = new List<Template>(templates.Eyes);
        scene.Sender.nosesList = new List<Template>(templates.Noses);
        var snow = scene.Chain.Create();
        snow.Transform.Position = new Vector3(1f, 0.3f, 40f);
        snow.Transform.LocalScale = new Vector3(scale);
        var unit = ChainScene.Unit(snow);
        // The head is switched on by hand, since no head is caught in this scene.
        unit.head.SetActive(true);

        scene.Sender.Ready();
        scene.Host.StepSeconds(pressAfter);
        PlayerInputController.instance.beforeDown.Invoke();
        // Read straight after the press and before time goes on, because these are the sight lines
        // the landing must match.
        var eye = scene.Camera.Position;
        var face = unit.faceUI;
        // The order left eye, right eye, nose must be that of the sender's caches, as both are
        // read with the same index.
        var images = new[] { face.leftEye.Transform.Position, face.rightEye.Transform.Position, face.nose.Transform.Position };
        scene.Host.StepSeconds(0.8f);

        var head = unit.head.Transform;
        // Half the world scale is the radius, the head being a ball of diameter 1 before scaling.
        var radius = 0.5f * head.LossyScale.X;
        Assert.Equal(3, scene.Sender.caches.Count);
        var sightLines = 0;
        for (var i = 0; i < 3; i++)
        {
            var landed = scene.Sender.caches[i].Transform.Position;
            var offset = landed - head.Position;
            Assert.InRange(offset.Length(), radius - 0.005f, radius + 0.005f);
            // On the face, the side the camera looks at, and where the camera saw its image when
            // that sight line meets the head at all.
            Assert.True(offset.Z < 0f, $"feature {i} at {offset}");
            // A carrot points straight out of the head and a button eye lies flat on it.
            var outward = Vector3.Dot(Vector3.Normalize(offset), scene.Sender.caches[i].Transform.Forward);
            // Allows 3 degrees between the feature's forward and the head's normal, a dot product
            // of about 0.9986.
            Assert.True(outward > MathF.Cos(3f * MathF.PI / 180f), $"feature {i} faces {scene.Sender.caches[i].Transform.Forward}, the head's normal there is {Vector3.Normalize(offset)}");
            var seen = Vector3.Normalize(images[i] - eye);
            var toEye = eye - head.Position;
            var b = Vector3.Dot(toEye, seen);
            // Negative when the line from the eye misses the ball. With the eye 5 away and radius
            // 0.5, b = -4.9 gives 24.01 - 25 + 0.25 < 0, a miss, while b = -4.99 gives about 0.15,
            // a hit.
            if (b * b - toEye.LengthSquared() + radius * radius < 0f) continue;
            var there = Vector3.Normalize(landed - eye);
            // A dot product of 0.99999 is an angle of about a quarter of a degree.
            Assert.True(Vector3.Dot(seen, there) > 0.99999f, $"feature {i}: seen along {seen}, landed along {there}");
            sightLines++;
        }
        // Missed lines are skipped above, so this keeps the comparison from passing without having
        // been made.
        Assert.True(sightLines >= 2, $"only {sightLines} of the images were seen against the head");
    }
}
