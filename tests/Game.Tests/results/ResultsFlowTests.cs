/*
 * Plays whole levels through the main scene and checks what the results card, the pause panel and
 * LevelProgress leave in the preferences. At builds the stored state, MainSceneFixture starts the
 * game on it, and PlayUntil or PlayLevels runs frames until a condition holds or a bound is
 * reached. The point shared by the flow tests is that the next level is already saved once the
 * card shows, so retrying or restarting has to put the finished one back. Two theories and the
 * best-result test check the numbering and saving rules directly.
 */
using System.Text.Json;
using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Results;

public class ResultsFlowTests
{
    /// <summary>
    /// Bound of 10,800 frames for one level, so a run that gets stuck fails its test instead of
    /// hanging it.
    /// </summary>
    private const int LevelFrames = 60 * 60 * 3;

    /// <summary>
    /// Without a level number just the index is stored, and the game works the number out from it:
    /// index 2 gives number 3.
    /// </summary>
    private static Preferences At(int levelIndex, int? levelNumber = null)
    {
        var prefs = Preferences.InMemory();
        prefs.SetInt("levelIndex", levelIndex);
        if (levelNumber is { } n) prefs.SetInt("levelNumber", n);
        return prefs;
    }

    /// <summary>
    /// Also false while there is no card yet, so it can be polled from the first frame.
    /// </summary>
    private static bool CardFinished() => ResultsCard.Current is { Finished: true };

    [Fact]
    public void TryAgainPlaysTheSameLevelAgainReportingItsEndAndStartButNoLevelUp()
    {
        using var game = MainSceneFixture.Start(At(2));
        Assert.True(game.PlayUntil(CardFinished, LevelFrames), "the results card never finished");
        // Drops the events of the first play, so the list compared below holds what the retry
        // caused.
        game.DesignEvents.Clear();
        var loads = game.Runtime.SceneLoadCount;

        MainSceneRefs.Current!.RetryButton.Click();
        // Waits for the reload and the events together, since either one alone could be seen
        // before the other has happened.
        Assert.True(game.PlayUntil(() => game.Runtime.SceneLoadCount > loads && game.DesignEvents.Count(e => e.StartsWith("level:")) >= 2, 120));

        // The whole list is compared, so any further event with the "level:" prefix, such as a
        // level-up, would fail here.
        Assert.Equal(new[] { "level:LevelEnd:2", "level:LevelStart:2" }, game.DesignEvents.Where(e => e.StartsWith("level:")));
        Assert.Equal(2, LevelController.instance.levelIndex);
        Assert.Equal(2, game.Prefs.GetInt("levelIndex"));
        Assert.Equal(3, game.Prefs.GetInt("levelNumber"));
        Assert.NotNull(LevelProgress.Best(2));
    }

    [Fact]
    public void QuittingOnTheCardKeepsTheFinishedLevelAndQuittingMidRunSavesNothingNew()
    {
        // The first game is disposed with its block before the second starts, because both are
        // reached through the same static instances.
        using (var game = MainSceneFixture.Start(At(4)))
        {
            Assert.True(game.PlayUntil(() => MapManager.instance.running, 200));
            game.Host.Step(60);
            PauseController.Instance!.Pause();
            PauseController.Instance.Quit();
            Assert.Equal(4, game.Prefs.GetInt("levelIndex"));
            Assert.False(game.Prefs.HasKey("best"));
        }
        using (var game = MainSceneFixture.Start(At(4)))
        {
            // Waits for Shown and not Finished: the result must be saved by the time the card
            // appears, or quitting during its animation would lose the level.
            Assert.True(game.PlayUntil(() => ResultsCard.Current is { Shown: true }, LevelFrames), "the results card never showed");
            PauseController.Instance!.Pause();
            PauseController.Instance.Quit();
            Assert.True(game.Runtime.QuitRequested);
            Assert.Equal(5, game.Prefs.GetInt("levelIndex"));
            Assert.Equal(6, game.Prefs.GetInt("levelNumber"));
            var best = LevelProgress.Best(4);
            Assert.NotNull(best);
            Assert.Equal(ResultsCard.Current!.StarCount, best.Value.Stars);
        }
    }

    [Fact]
    public void RestartingFromThePausePanelOnTheCardPlaysTheSameLevel()
    {
        using var game = MainSceneFixture.Start(At(1));
        Assert.True(game.PlayUntil(() => ResultsCard.Current is { Shown: true }, LevelFrames));
        // The save has already moved on to level 2 here; the restart must bring both the
        // controller and the stored index back to 1.
        Assert.Equal(2, game.Prefs.GetInt("levelIndex"));
        PauseController.Instance!.Pause();
        PauseController.Instance.Restart();
        game.Host.Step(3);
        Assert.Equal(1, LevelController.instance.levelIndex);
        Assert.Equal(1, game.Prefs.GetInt("levelIndex"));
    }

    [Fact]
    public void TheLevelNumberCountsOnPastTheLastLevelWhileTheIndexWraps()
    {
        using var game = MainSceneFixture.Start(At(23, 24));
        var last = game.Catalog.Levels.Count - 1;
        // Guards the premise: index 23 wraps to 0 only if the catalog holds 24 levels.
        Assert.Equal(23, last);
        game.Host.Step(2);
        Assert.Equal(24, LevelController.instance.levelNumber);
        Assert.True(game.Session.PlayLevels(1, LevelFrames));
        game.Host.Step(2);

        Assert.Equal(0, LevelController.instance.levelIndex);
        Assert.Equal(25, LevelController.instance.levelNumber);
        Assert.Equal(0, game.Prefs.GetInt("levelIndex"));
        Assert.Equal(25, game.Prefs.GetInt("levelNumber"));
        var label = game.Runtime.RootObjects.Select(r => r.GetComponentInChildren<LevelLabel>()).First(l => l is not null)!;
        Assert.Equal("Level 25", label.Text!.Text);
    }

    /// <summary>
    /// A number fits an index when (number - 1) % count equals it. Stored 31 lies in the second
    /// round, (31 - 1) / 24 = 1, so index 5 gives 24 + 5 + 1 = 30. Zero and negative numbers fall
    /// back to the first round, as -7 with index 2 gives 3.
    /// </summary>
    [Theory]
    // stored number, index, count -> number shown
    [InlineData(0, 0, 24, 1)]
    [InlineData(0, 5, 24, 6)]
    [InlineData(30, 5, 24, 30)]
    [InlineData(31, 5, 24, 30)]
    [InlineData(3, 5, 24, 6)]
    [InlineData(49, 0, 24, 49)]
    [InlineData(-7, 2, 24, 3)]
    public void AStoredLevelNumberKeepsItsRoundAndFitsTheIndex(int stored, int index, int count, int number) =>
        Assert.Equal(number, LevelProgress.RestoredNumber(stored, index, count));

    /// <summary>
    /// The pick takes the round in play unless that would pass the current number. From 30, index 3
    /// gives 24 + 4 = 28, but index 20 would give 45 and so drops a round to 21.
    /// </summary>
    [Theory]
    // number in play, level picked, count -> its number
    [InlineData(7, 2, 24, 3)]
    [InlineData(7, 6, 24, 7)]
    [InlineData(30, 3, 24, 28)]
    [InlineData(30, 20, 24, 21)]
    [InlineData(49, 23, 24, 48)]
    public void APickedLevelIsNumberedNoFurtherThanTheOneInPlay(int current, int index, int count, int number) =>
        Assert.Equal(number, LevelProgress.ChosenNumber(current, index, count));

    [Fact]
    public void TheBestIsOnlyRaisedAndOtherKeysAndEntriesStayAsTheyAre()
    {
        var prefs = Preferences.InMemory();
        prefs.SetString("favourite", "owl");
        // Entry 7 has a field the game does not use and "x" is not a result at all; both must
        // survive the rewrites of the "best" element below.
        using var doc = JsonDocument.Parse("""{"7": {"stars": 2, "score": 900, "note": "kept"}, "x": [1, 2]}""");
        prefs.SetElement("best", doc.RootElement);
        using var game = MainSceneFixture.Start(prefs);

        // stars, score -> raised?
        (int Stars, int Score, bool Raised, int BestStars, int BestScore)[] steps =
        [
            (1, 500, true, 1, 500),
            (1, 400, false, 1, 500),
            (1, 500, false, 1, 500),
            (0, 2000, false, 1, 500),
            (1, 650, true, 1, 650),
            (3, 100, true, 3, 100),
            (2, 5000, false, 3, 100),
        ];
        // The steps build on each other for level 3. Stars are compared first and the score breaks
        // ties: 3 stars with 100 beat 1 star with 650, and 2 stars with 5000 then lose. An equal
        // result does not count as raised.
        foreach (var (stars, score, raised, bestStars, bestScore) in steps)
        {
            Assert.Equal(raised, LevelProgress.RaiseBest(3, new BestResult(stars, score)));
            Assert.Equal(new BestResult(bestStars, bestScore), LevelProgress.Best(3));
        }
        Assert.False(LevelProgress.RaiseBest(7, new BestResult(2, 800)));
        Assert.Equal("owl", prefs.GetString("favourite"));
        var best = prefs.GetElement("best")!.Value;
        Assert.Equal("kept", best.GetProperty("7").GetProperty("note").GetString());
        Assert.Equal(2, best.GetProperty("x").GetArrayLength());
    }

    [Fact]
    public void WithoutASnowmanTheFinaleShowsNoFacePromptAndGoesToTheCard()
    {
        using var game = MainSceneFixture.Start(At(0));
        // The start has to be awaited first, as "not running" is also true before the run begins
        // and the next wait would end at once.
        Assert.True(game.PlayUntil(() => MapManager.instance.running, 200));
        Assert.True(game.PlayUntil(() => !MapManager.instance.running, LevelFrames), "the run never reached the finish");
        // Take every head off before the chain reaches the stand's finale.
        foreach (var ball in SnowballController.instance.SnowballList) ball.GetComponent<Snowman>()!.head.SetActive(false);
        var phase = UIController.instance.gamePhase2;
        var promptShown = false;
        Assert.True(game.PlayUntil(() =>
        {
            // The polled condition doubles as a sampler: |= keeps the flag set if the prompt was
            // visible in any checked frame, even if it is gone by the time the card finishes.
            promptShown |= phase.SceneObject.ActiveInHierarchy && phase.Alpha > 0f;
            return CardFinished();
        }, 60 * 20), "the results card never finished");

        Assert.False(promptShown);
        var card = ResultsCard.Current!;
        Assert.Equal(0, card.Outcome.Snowmen);
        Assert.Equal(0, card.StarCount);
        Assert.True(card.Hint.ActiveSelf);
        Assert.True(card.Retry.Button.Size.X > card.Next.Button.Size.X, "with no star, trying again is the bigger control");

    }

    [Fact]
    public void OnAHazardLevelThePlayerWhoNeverSteersEarnsFewerStarsThanAGoodOne()
    {
        // Each style gets its own game and preferences, so the best saved by one run cannot affect
        // the other.
        int Play(AutoPlayStyle style)
        {
            using var game = MainSceneFixture.Start(At(10), style: style);
            Assert.True(game.Session.PlayLevels(1, LevelFrames), "the level never finished");
            var result = game.Player.LastSummary!.Value.Result!.Value;
            Assert.Equal(10, result.LevelIndex);
            Assert.Equal(result.Stars, LevelProgress.Best(10)!.Value.Stars);
            return result.Stars;
        }

        var good = Play(AutoPlayStyle.Good);
        var idle = Play(AutoPlayStyle.Idle);
        // The good player is held to exactly three stars, so the comparison after it shows that
        // steering matters on this level.
        Assert.Equal(3, good);
        Assert.True(idle < good, $"the idle player earned {idle} stars, the good one {good}");
    }
}
