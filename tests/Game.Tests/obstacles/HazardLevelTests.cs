/*
 * Plays whole levels from JSON written to a temporary folder, to check hazards as the generator
 * places them. One test steps just far enough for placement and compares the contact spheres of
 * the floor snowballs with the fire volumes. The other plays a level in which every hazard spans
 * the runway, then reads the summary to see that each kind took effect and that the level still
 * ended. The level file must be written before the main scene starts, because its path is handed
 * to the fixture.
 */
using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Obstacles;

public sealed class HazardLevelTests : IDisposable
{
    /// <summary>
    /// Five minutes of frames at 60 per second, 18000 in all. The cap turns a level that never ends
    /// into a failed assertion instead of an endless loop.
    /// </summary>
    private const int LevelFrameLimit = 60 * 60 * 5;

    // Each hazard spans the whole runway, so no steering can miss it: snowflakes and heads first,
    // so that the snowballs are big enough and wear heads when the zones and dispensers come.
    private const string Level = """
        {"levels": [{"levelname": "Gauntlet", "snowball": 4, "map": {"length": 10, "seed": 5}, "obstacles": [
          {"template": "SnowflakeStripLong", "index": 0, "position": "Center", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "SnowflakeStripLong", "index": 1, "position": "Center", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "HeadThrower", "index": 2, "position": "Center", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "HeadThrower", "index": 2, "position": "Left", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "HeadThrower", "index": 2, "position": "Right", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "BroomZone", "index": 3, "position": "Left", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "BroomZone", "index": 3, "position": "Center", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "BroomZone", "index": 3, "position": "Right", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "HatDispenser", "index": 4, "position": "Left", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "HatDispenser", "index": 4, "position": "Center", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "HatDispenser", "index": 4, "position": "Right", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "FirePatchWide", "index": 5, "position": "Center", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "FirePatch", "index": 5, "position": "Left", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "FirePatch", "index": 5, "position": "Right", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "BlockWide", "index": 7, "position": "Left", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "BlockWide", "index": 7, "position": "Center", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "BlockWide", "index": 7, "position": "Right", "flip": false, "wide": 0, "offset": [0, 0, 0]},
          {"template": "Block", "index": 8, "position": "Center", "flip": false, "wide": 0, "offset": [0, 0, 0]}
        ]}]}
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case writes to a folder of its own
    /// and cases cannot overwrite each other's level file.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("snowline-hazards-").FullName;

    /// <summary>
    /// Covers a narrow and a wide fire in the centre and a fire at the side, against both the short
    /// and the long run of floor snowballs.
    /// </summary>
    [Theory]
    [InlineData("FirePatch", "Center", "FloorSnowballs")]
    [InlineData("FirePatchWide", "Center", "FloorSnowballsLong")]
    [InlineData("FirePatch", "Left", "FloorSnowballsLong")]
    public void NoFloorSnowballIsLaidInAFire(string fire, string anchor, string floor)
    {
        var file = Path.Combine(_folder, "fire.json");
        // With two dollar signs, single braces are plain JSON and double braces insert a value.
        // The snowballs and both fires share index 2 so that they compete for the same ground, and
        // the second fire sits 1.2 further along z.
        File.WriteAllText(file, $$"""
            {"levels": [{"levelname": "Embers", "snowball": 2, "map": {"length": 6, "seed": 3}, "obstacles": [
              {"template": "{{floor}}", "index": 2, "position": "Center", "flip": false, "wide": 0, "offset": [0, 0, 0]},
              {"template": "{{fire}}", "index": 2, "position": "{{anchor}}", "flip": false, "wide": 0, "offset": [0, 0, 0]},
              {"template": "{{fire}}", "index": 2, "position": "{{anchor}}", "flip": false, "wide": 0, "offset": [0, 0, 1.2]}
            ]}]}
            """);
        using var game = MainSceneFixture.Start(levelsFile: file);
        Assert.Empty(game.Catalog.Errors);
        var burned = 0;
        // Added before the first step below, so a snowball set alight by the placement itself is
        // counted.
        PlayMoments.Current.Happened.AddListener((m, _) => { if (m == Moment.FireStarted) burned++; });
        game.Host.Step(3);

        // The generator's first child holds the placed obstacles. Single makes the test fail if
        // there is no generator or more than one.
        var root = game.Runtime.RootObjects.Single(o => o.GetComponent<ObstacleGenerator>() is not null);
        var fires = new List<TriggerVolume>();
        var balls = new List<SceneObject>();
        foreach (var placed in root.Transform.GetChild(0).Children)
        {
            if (placed.SceneObject.GetComponent<ObstacleFire>() is not null) fires.Add(placed.SceneObject.GetComponent<TriggerVolume>()!);
            if (placed.SceneObject.GetComponent<SnowballFloor>() is { } spawner) balls.AddRange(spawner.snowballs);
        }
        Assert.Equal(2, fires.Count);
        // The full count must be present, 5 for the short run and 9 for the long one. Otherwise
        // leaving out the snowballs near a fire, or laying none, would satisfy the loop below.
        Assert.Equal(floor == "FloorSnowballs" ? 5 : 9, balls.Count);
        foreach (var ball in balls)
        {
            var contact = ball.GetComponentInChildren<SphereVolume>()!;
            var centre = contact.Transform.Position;
            // The radius is stored in local units, so it is scaled by the world scale before it is
            // compared with world distances.
            var radius = contact.Radius * contact.Transform.LossyScale.X;
            Assert.True(MathF.Abs(centre.X) <= SceneTemplates.RunwayWide * 0.5f, $"a snowball at {centre} is off the runway");
            // For a centre inside the fire the closest point is the centre itself, giving distance
            // 0 and a failure. Outside, the distance must be at least the radius, so touching the
            // edge passes but overlapping does not.
            foreach (var f in fires) Assert.True(System.Numerics.Vector3.Distance(f.ClosestPoint(centre), centre) >= radius, $"a snowball at {centre} lies in a fire");
        }
        // The geometry is backed up by behaviour: no fire started in the frames that were run.
        Assert.Equal(0, burned);
        Assert.False(Log.Contains("Fire!"));
    }

    [Fact]
    public void ALevelWithEveryHazardBreaksDecoratesAndBurnsTheChainAndStillEnds()
    {
        var file = Path.Combine(_folder, "levels.json");
        File.WriteAllText(file, Level);
        using var game = MainSceneFixture.Start(levelsFile: file);
        Assert.Empty(game.Catalog.Errors);
        // Stays null until the level reports its end, so it serves both as the stop condition and
        // as the result to check.
        LevelSummary? summary = null;
        game.Player.LevelFinished += s => summary = s;

        Assert.True(game.PlayUntil(() => summary is not null, LevelFrameLimit), "the level never finished");

        var s = summary!.Value;
        // The summary line is passed as the failure message, so a zero count is shown next to the
        // other totals.
        Assert.True(s.Breaks > 0, s.ToLine());
        Assert.True(s.Arms > 0, s.ToLine());
        Assert.True(s.Hats > 0, s.ToLine());
        Assert.True(s.Burned > 0, s.ToLine());
        Assert.True(Log.Contains("Fire!"));
        Assert.True(Log.Contains("stopFire"));
        Assert.Contains("level:LevelEnd:0", game.DesignEvents);
        // One level in the list: the level index wraps back to it.
        Assert.Contains("level:LevelUp:0", game.DesignEvents);
    }

    /// <summary>
    /// Runs after the test body, when the game declared with using is already disposed. The delete
    /// is recursive because the folder still holds the level file.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
