/*
 * Checks that a snowman's hat rests on its head once the finale begins. One test places a hat off
 * centre in a bare chain scene and moves the chain to the stand; the other plays a whole level and
 * looks at each snowman as its close-up starts. Both measure with OffTheHead and accept from 0.15
 * radii inside the surface to 0.02 outside.
 */
using System.Numerics;
using Snowline.Engine;
using Snowline.Game.Tests.Chain;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Finale;

/// <summary>At the stand and from the first frame of each close-up, a hat sits on its snowman's head, full size and still.</summary>
public class HatOnHeadTests
{
    /// <summary>How far the hat's origin is from the head's surface, as a share of the head's radius (negative inside).</summary>
    private static float OffTheHead(Snowman unit, out SceneObject hat)
    {
        // Single throws unless exactly one hat is active, so a missing or doubled hat fails as
        // well.
        hat = unit.hats.Single(h => h.ActiveSelf);
        var head = unit.head.Transform;
        var radius = 0.5f * head.LossyScale.X;
        // With a head of scale 0.8 the radius is 0.4; a hat origin 0.38 from the centre gives
        // (0.38 - 0.4) / 0.4 = -0.05, slightly inside.
        return (Vector3.Distance(hat.Transform.Position, head.Position) - radius) / radius;
    }

    /// <summary>
    /// A hit far to the right, one to the left and one in the middle must all end seated.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(-0.5f)]
    [InlineData(0f)]
    public void AHatPushedToOneSideIsSeatedOnTheHeadAtTheStand(float hitDx)
    {
        var scene = ChainScene.Start();
        var snow = scene.Chain.Create();
        snow.Transform.LocalScale = new Vector3(1f);
        var unit = ChainScene.Unit(snow);
        unit.head.SetActive(true);
        // The hat is born beside the snowball by hitDx, and one frame passes before the move to
        // the stand has to seat it.
        unit.BornHat(snow.Transform.Position + new Vector3(hitDx, 0f, 0f));
        scene.Host.Step();

        scene.Chain.MoveToStand();
        // Measured with no step in between, so MoveToStand itself must have seated the hat.
        var off = OffTheHead(unit, out var hat);
        Assert.InRange(off, -0.15f, 0.02f);
        Assert.Equal(1f, hat.Transform.LocalScale.X, 4);
        var at = hat.Transform.LocalPosition;
        scene.Host.StepSeconds(1f);
        // The local position must be exactly the same a second later: nothing may still be moving
        // the hat.
        Assert.Equal(at, hat.Transform.LocalPosition);
    }

    [Fact]
    public void FromTheFirstFrameOfEachCloseUpTheHatSitsOnTheHead()
    {
        var prefs = Preferences.InMemory();
        // Two hat dispensers on the level.
        prefs.SetInt("levelIndex", 5);
        using var game = MainSceneFixture.Start(prefs);
        // Holds the snowman of the last close-up, so each one is measured only on the frame where
        // the sender turns to it. A later look would miss a hat that slides into place.
        Transform? visited = null;
        var seen = 0;
        var problems = new List<string>();
        Assert.True(game.PlayUntil(() =>
        {
            var now = SenderController.instance.snowman;
            if (now is not null && now != visited)
            {
                visited = now;
                var unit = now.SceneObject.GetComponent<Snowman>()!;
                // Snowmen without a hat are passed over, as OffTheHead would throw for them.
                if (unit.bornHat)
                {
                    seen++;
                    var off = OffTheHead(unit, out var hat);
                    if (off is < -0.15f or > 0.02f) problems.Add($"at frame {game.Host.Frame} the hat is {off:F2} radii off the head");
                    if (MathF.Abs(hat.Transform.LocalScale.X - 1f) > 1e-3f) problems.Add($"at frame {game.Host.Frame} the hat is at scale {hat.Transform.LocalScale.X}");
                }
            }
            return UIController.instance.gameNext.SceneObject.ActiveInHierarchy;
        }, 60 * 120), "the finale never ended");
        // Makes sure the level really brought a hat to a close-up; otherwise an empty problem list
        // would prove nothing.
        Assert.True(seen > 0, "no snowman with a hat was visited");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
