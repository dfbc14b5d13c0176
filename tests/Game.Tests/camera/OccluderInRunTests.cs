using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Camera;

/// <summary>The hat dispensers of a real level fade as the follow camera passes over them, and only then.</summary>
public class OccluderInRunTests
{
    [Fact]
    public void AHatDispenserFadesOnlyOnceTheChainHasPassedUnderItAndShowsFullyWhileAhead()
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", 5);
        using var game = MainSceneFixture.Start(prefs);
        var map = MapManager.instance;
        List<Occluder>? dispensers = null;
        var faded = new HashSet<Occluder>();
        var hiddenAhead = new List<string>();
        var passedUnder = new HashSet<Occluder>();
        var restored = new HashSet<Occluder>();
        var started = false;
        var lastZ = float.NegativeInfinity;

        Assert.True(game.PlayUntil(() =>
        {
            dispensers = FindDispensers(game.Runtime);
            // The level has no block, so the run stops only at the finish.
            if (!map.running) return started;
            started = true;
            var playerZ = map.player.Position.Z;
            foreach (var d in dispensers)
            {
                var z = d.Transform.Position.Z;
                // Under the gantry, between its posts.
                if (lastZ < z && playerZ >= z && MathF.Abs(map.hand.Position.X - d.Transform.Position.X) < 1.3f) passedUnder.Add(d);
                if (d.Opacity <= d.FadedOpacity + 1e-3f)
                {
                    faded.Add(d);
                    // Beside or behind the hand, never in front of the chain.
                    Assert.True(z <= playerZ + 0.5f, $"the dispenser at z {z} was faded with the player at z {playerZ}");
                }
                if (faded.Contains(d) && d.Opacity == 1f) restored.Add(d);
                if (z > playerZ + 3f && d.Opacity < 1f) hiddenAhead.Add($"the dispenser at z {z} was at {d.Opacity} with the player at z {playerZ}");
            }
            lastZ = playerZ;
            return false;
        }, 60 * 60 * 2), "the run never ended");

        Assert.Equal(2, dispensers!.Count);
        Assert.NotEmpty(passedUnder);
        Assert.Superset(passedUnder, faded);
        Assert.Empty(hiddenAhead);
        // Once the camera has passed it, the first shows fully again.
        Assert.Contains(dispensers.MinBy(d => d.Transform.Position.Z)!, restored);
    }

    private static List<Occluder> FindDispensers(Runtime runtime)
    {
        var found = new List<Occluder>();
        foreach (var root in runtime.RootObjects)
        {
            var list = new List<ObstacleHatCreate>();
            root.GetComponentsInChildren(list);
            foreach (var hat in list) found.Add(hat.GetComponent<Occluder>()!);
        }
        return found;
    }
}
