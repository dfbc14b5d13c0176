/*
 * Plays a level full of hazards by itself and checks that each moment of play brings its visible
 * effect. Start writes the level to a temporary file and opens the main scene on it. A listener on
 * PlayMoments notes when things happen, and the predicate given to PlayUntil looks at the effects
 * while the run goes on. The second test compares the same block hit with reduced motion off and
 * on.
 */
using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Feedback;

/// <summary>The real game played through a level of every hazard: each moment of play is answered on screen.</summary>
public sealed class FeedbackTests : IDisposable
{
    /// <summary>
    /// 18,000 frames, a bound that turns a run that never finishes into a failure instead of a
    /// hang.
    /// </summary>
    private const int LevelFrameLimit = 60 * 60 * 5;

    // Every hazard spans the runway, so no steering misses it; floor snowballs for gathers.
    private const string Level = """
        {"levels": [{"levelname": "Gauntlet", "snowball": 4, "map": {"length": 10, "seed": 5}, "obstacles": [
          {"template": "FloorSnowballsLong", "index": 0, "position": "Center", "flip": false, "wide": 0, "offset": [0, 0, 0]},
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

    // Looked at two frames after the moment: the flash and the jolt take hold on the frame after it.
    private const int Delay = 2;

    private readonly string _folder = Directory.CreateTempSubdirectory("snowline-feedback-").FullName;

    /// <summary>
    /// Checking the catalog at once makes a mistake in the level text fail here, and not later as a
    /// moment that never happened.
    /// </summary>
    private MainSceneFixture Start(Preferences? prefs = null)
    {
        var file = Path.Combine(_folder, "levels.json");
        File.WriteAllText(file, Level);
        var game = MainSceneFixture.Start(prefs, file);
        Assert.Empty(game.Catalog.Errors);
        return game;
    }

    [Fact]
    public void EveryMomentOfARunIsAnsweredOnScreen()
    {
        using var game = Start();
        var feedback = Find<FeedbackDirector>(game.Runtime);
        var follow = Find<VirtualCamera>(game.Runtime);
        // Moments wait here with the frame at which they are to be judged: one raised at frame 100
        // is looked at from frame 102 on.
        var due = new List<(Moment Moment, long Frame)>();
        var answered = new Dictionary<Moment, int>();
        var missed = new List<string>();
        // The listener only queues, because the effect is not yet visible when the moment is
        // raised.
        PlayMoments.Current.Happened.AddListener((m, _) => due.Add((m, game.Host.Frame + Delay)));
        var finished = false;
        game.Player.LevelFinished += _ => finished = true;

        Assert.True(game.PlayUntil(() =>
        {
            // Goes backwards so that RemoveAt does not shift entries still to be visited.
            for (var i = due.Count - 1; i >= 0; i--)
            {
                var (moment, frame) = due[i];
                if (frame > game.Host.Frame) continue;
                due.RemoveAt(i);
                if (Answered(moment, feedback, follow)) answered[moment] = answered.GetValueOrDefault(moment) + 1;
                else missed.Add($"{moment} at frame {frame - Delay}");
            }
            return finished;
        }, LevelFrameLimit), "the level never finished");

        // An empty list alone would also pass if nothing had happened, so the listed moments must
        // each have been answered at least once.
        Assert.Empty(missed);
        Moment[] expected = [Moment.SnowballGathered, Moment.SnowflakeTaken, Moment.HeadCaught, Moment.ArmTaken, Moment.HatTaken, Moment.FireStopped, Moment.BlockBurst, Moment.ChainBroken];
        Assert.All(expected, m => Assert.True(answered.GetValueOrDefault(m) > 0, m + " never happened"));
    }

    /// <summary>
    /// Tells whether the effect belonging to a moment can be seen now. A gather needs a text after
    /// the first entry of GatherTexts; a snowflake needs frost particles and a chain body swollen
    /// past 1.01; a block needs both flash and camera jolt. A moment without a case counts as
    /// answered, so a new one goes unchecked until it gets its own line here.
    /// </summary>
    private static bool Answered(Moment moment, FeedbackDirector feedback, VirtualCamera follow) => moment switch
    {
        // Gathers close together count up in one pop-up: "+1", "+2"...
        Moment.SnowballGathered => FeedbackDirector.GatherTexts.Skip(1).Any(feedback.PopUps.Shows),
        Moment.SnowflakeTaken => feedback.Frost.ParticleCount > 0 && Bodies(inChain: true).Any(b => b.LocalScale.X > 1.01f),
        Moment.HeadCaught => feedback.PopUps.Shows(FeedbackDirector.SnowmanText) && feedback.Sparkle.ParticleCount > 0,
        Moment.ArmTaken or Moment.HatTaken => feedback.Sparkle.ParticleCount > 0,
        Moment.FireStopped => feedback.Steam.ParticleCount > 0,
        Moment.BlockBurst => feedback.FlashOpacity > 0.1f && follow.Nudge.Length() > 0.01f,
        // The snowballs thrown off the chain hop as they go.
        Moment.ChainBroken => Bodies(inChain: false).Any(b => b.LocalPosition.Y > 0.55f),
        _ => true,
    };

    /// <summary>
    /// Both cases play until the first block bursts and then measure the strongest jolt and flash
    /// that follow.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReducedMotionLeavesOutTheJoltAndTheFlashButNotTheCrack(bool reduced)
    {
        // The setting goes into in-memory preferences before the game starts, so it holds from the
        // first frame and no stored settings are touched.
        var prefs = Preferences.InMemory();
        prefs.SetInt(GameSettings.ReducedMotionKey, reduced ? 1 : 0);
        using var game = Start(prefs);
        var feedback = Find<FeedbackDirector>(game.Runtime);
        var follow = Find<VirtualCamera>(game.Runtime);
        // -1 means no hit yet; the hit < 0 test in the listener keeps the frame of the first burst
        // when several blocks break.
        long hit = -1;
        PlayMoments.Current.Happened.AddListener((m, _) => { if (m == Moment.BlockBurst && hit < 0) hit = game.Host.Frame; });
        Assert.True(game.PlayUntil(() => hit >= 0, LevelFrameLimit), "no block was hit");

        var nudge = 0f;
        var flash = 0f;
        // Jolt and flash rise and fade, so their peaks over 30 frames are kept; a single look
        // could fall before or after them.
        for (var i = 0; i < 30; i++)
        {
            game.Session.Step();
            nudge = MathF.Max(nudge, follow.Nudge.Length());
            flash = MathF.Max(flash, feedback.FlashOpacity);
        }

        // The sound is asked for in both cases, which also proves that the block hit was answered
        // at all when the other two values are zero.
        Assert.True(game.Host.Sounds.Plays("crack") >= 1);
        if (reduced)
        {
            // Exactly zero: reduced motion must leave these effects out, not merely weaken them.
            Assert.Equal(0f, nudge);
            Assert.Equal(0f, flash);
        }
        else
        {
            // The lower bounds make sure the reduced case is compared with effects big enough to
            // notice.
            Assert.True(nudge > 0.05f, $"the camera moved {nudge} at most");
            Assert.True(flash > 0.3f, $"the flash reached {flash} at most");
        }
    }

    /// <summary>
    /// Gathers the snowmen under all roots into one list, keeps those inside or outside the chain,
    /// and returns their "body" children. OfType drops the nulls of units that have no such child.
    /// </summary>
    private static IEnumerable<Transform> Bodies(bool inChain)
    {
        var runtime = Runtime.Current;
        var units = new List<Snowman>();
        foreach (var root in runtime.RootObjects) root.GetComponentsInChildren(units);
        return units.Where(u => u.inList == inChain).Select(u => u.Transform.Find("body")).OfType<Transform>();
    }

    /// <summary>
    /// Looks through inactive objects too, and First throws when no root holds the component, so a
    /// missing one fails the test at once.
    /// </summary>
    private static T Find<T>(Runtime runtime) where T : class =>
        runtime.RootObjects.Select(r => r.GetComponentInChildren<T>(includeInactive: true)).First(c => c is not null)!;

    /// <summary>
    /// Runs after the test method, when its using declaration has already disposed the game that
    /// was opened on a file in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
