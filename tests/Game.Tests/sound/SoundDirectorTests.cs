/*
 * Checks that game events lead to the right sounds, by counting plays and running loops on the
 * headless host. Each scene test starts a fresh game through MainSceneFixture, then either lets
 * the built-in player finish a level or raises moments and fires by hand. The host must be stepped
 * after a change to a burning snowball before the loops are read. The last test needs no game and
 * inspects the samples of the shared sound bank directly.
 */
using System.Numerics;
using Snowline.Engine;
using Snowline.Game.Tests.Scene;

namespace Snowline.Game.Tests.Sound;

public class SoundDirectorTests
{
    /// <summary>
    /// 36000 frames, which is ten minutes at 60 frames a second; it only bounds a run that never
    /// finishes.
    /// </summary>
    private const int LevelFrameLimit = 60 * 60 * 10;

    /// <summary>
    /// Counts the moments raised during a played level and holds them against both the level
    /// summary and the sounds played, so a missing moment can be told from a missing sound.
    /// </summary>
    [Fact]
    public void AWholeLevelSoundsEachMomentAPlayerFeels()
    {
        using var game = MainSceneFixture.Start();
        var moments = new Dictionary<Moment, int>();
        Action<Moment, Vector3> count = (m, _) => moments[m] = moments.GetValueOrDefault(m) + 1;
        PlayMoments.Current.Happened.AddListener(count);
        LevelSummary? summary = null;
        game.Player.LevelFinished += s => summary = s;

        Assert.True(game.PlayUntil(() => summary is not null, LevelFrameLimit), "the level never finished");

        var sounds = game.Host.Sounds;
        var s = summary!.Value;
        Assert.Equal(s.Heads, moments.GetValueOrDefault(Moment.HeadCaught));
        // Three features land for each finished face.
        Assert.Equal(3 * s.Faces, moments.GetValueOrDefault(Moment.FaceFeatureLanded));
        Assert.Equal(1, moments.GetValueOrDefault(Moment.Win));
        // The start panel and the next-level button, both tapped through the pointer.
        Assert.Equal(2, moments.GetValueOrDefault(Moment.ButtonPressed));
        // A lower bound, since snowballs can also leave the chain. Starting with 1 and ending with
        // 5 needs at least 4 gathers.
        Assert.True(moments.GetValueOrDefault(Moment.SnowballGathered) >= s.Chain - game.Catalog.Levels[0].Snowball);

        Assert.Equal(s.Heads, sounds.Plays("head"));
        Assert.Equal(3 * s.Faces, sounds.Plays("face"));
        Assert.Equal(1, sounds.Plays("win"));
        Assert.Equal(2, sounds.Plays("button"));
        // Gathers in one instant merge into one sound.
        Assert.InRange(sounds.Plays("gather"), 1, moments[Moment.SnowballGathered]);
        Assert.Equal(moments.GetValueOrDefault(Moment.SnowflakeTaken) > 0, sounds.Plays("snowflake") > 0);
    }

    [Fact]
    public void TheFireCrackleLoopsWhileASnowballOfTheChainBurnsAndStopsWithTheScene()
    {
        using var game = MainSceneFixture.Start();
        // Gives the chain time to form, as two snowballs are needed below.
        game.Host.Step(15);
        var sounds = game.Host.Sounds;
        var chain = SnowballController.instance.SnowballList;
        Assert.True(chain.Count >= 2);
        var first = chain[0].GetComponent<Snowman>()!;
        var second = chain[1].GetComponent<Snowman>()!;

        first.OnFire(Vector3.Zero);
        second.OnFire(Vector3.Zero);
        game.Host.Step();
        // Two burning snowballs share one loop, so putting out the first must not stop it.
        Assert.Equal(1, sounds.LoopsPlaying("fire"));
        first.OutFire();
        game.Host.Step();
        Assert.Equal(1, sounds.LoopsPlaying("fire"));
        second.OutFire();
        game.Host.Step();
        Assert.Equal(0, sounds.LoopsPlaying("fire"));

        // A snowball that leaves the chain while it burns takes the crackle with it.
        second.OnFire(Vector3.Zero);
        game.Host.Step();
        Assert.Equal(1, sounds.LoopsPlaying("fire"));
        SnowballController.instance.BreakLine(chain[1]);
        game.Host.Step();
        Assert.Equal(0, sounds.LoopsPlaying("fire"));

        first.OnFire(Vector3.Zero);
        game.Host.Step();
        Assert.Equal(1, sounds.LoopsPlaying("fire"));
        // The first snowball is still burning here, so the loop has to end with the scene and not
        // through OutFire.
        Scenes.Load(0);
        game.Host.Step(2);
        Assert.Equal(0, sounds.LoopsPlaying("fire"));
        // The new scene's director listens once, not twice.
        PlayMoments.Raise(Moment.HatTaken, Vector3.Zero);
        Assert.Equal(1, sounds.Plays("hat"));
    }

    [Theory]
    [InlineData(Moment.BlockBurst, "burst", "crack")]
    [InlineData(Moment.ArmTaken, "arm", "chime")]
    [InlineData(Moment.HatTaken, "hat", "chime")]
    [InlineData(Moment.HeadCaught, "head", "chime")]
    [InlineData(Moment.SnowflakeTaken, "snowflake")]
    [InlineData(Moment.FireStopped, "steam")]
    public void EachHazardMomentHasItsSound(Moment moment, params string[] clips)
    {
        using var game = MainSceneFixture.Start();
        game.Host.Step(2);
        PlayMoments.Raise(moment, new Vector3(2f, 0f, 5f));
        foreach (var clip in clips) Assert.Equal(1, game.Host.Sounds.Plays(clip));
        // The total rules out extra sounds, including any from the two frames stepped before the
        // moment: a BlockBurst must give exactly 2.
        Assert.Equal(clips.Length, game.Host.Sounds.TotalPlays);
    }

    [Fact]
    public void TheMadeSoundsAreShortSoftAndEndInSilence()
    {
        foreach (var clip in SoundBank.Shared.All)
        {
            Assert.InRange(clip.Duration, 0.05f, 2.5f);
            Assert.InRange(clip.Peak, 0.5f, 0.95f);
            // The fire clip repeats, so its last sample is followed by its first. It skips the
            // silence checks below, which suit clips played once.
            if (clip == SoundBank.Shared.Fire)
            {
                // A loop must join end to start without a step.
                Assert.True(MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.1f, clip.Name);
                continue;
            }
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, clip.Name + " ends with a click");
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f, clip.Name + " starts with a click");
        }
    }
}
