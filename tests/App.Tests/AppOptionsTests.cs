/*
 * Feeds argument arrays to AppOptions.Parse and checks the pair it returns, the options and an
 * error text. An accepted line gives a null error and filled options; a refused one gives null
 * options and an error that contains the expected words. The theories write a whole line as one
 * string and split it at spaces, so no argument in them can hold a space.
 */
namespace Snowline.App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void TheHeadlessAutoplayLineParses()
    {
        // The -5 starts with a dash like an option, yet must be taken as the value of
        // --random-seed.
        var (o, error) = AppOptions.Parse(["--headless", "--autoplay", "--levels", "12", "--random-seed", "-5", "--prefs", "p.json"]);
        Assert.Null(error);
        Assert.True(o!.Headless && o.Autoplay);
        Assert.Equal(12, o.Levels);
        Assert.Equal(-5, o.RandomSeed);
        Assert.Equal("p.json", o.PrefsFile);
        Assert.Equal(Snowline.Game.AutoPlayStyle.Good, o.AutoplayStyle);
        // The style is joined with an equals sign; plain --autoplay above must mean Good.
        Assert.Equal(Snowline.Game.AutoPlayStyle.Idle, AppOptions.Parse(["--headless", "--autoplay=idle", "--levels", "1"]).Options!.AutoplayStyle);
    }

    [Fact]
    public void ThePreviewMapLineParses()
    {
        var (o, error) = AppOptions.Parse(["--preview-map", "-5", "--frames", "10", "--screenshot", "map.png"]);
        Assert.Null(error);
        Assert.Equal(-5, o!.PreviewMapSeed);
        // Since -5 is a valid seed, a missing option shows as null and not as a special number.
        Assert.Null(AppOptions.Parse(["--frames", "1"]).Options!.PreviewMapSeed);
    }

    [Theory]
    [InlineData("--edit", 0)]
    [InlineData("--edit 3 --levels-file l.json", 3)]
    [InlineData("--edit --levels-file l.json", 0)]
    public void TheEditLineTakesAnOptionalLevel(string line, int level)
    {
        // In the row "--edit --levels-file l.json" the word after --edit is another option, so the
        // level stays 0 and --levels-file keeps its own value.
        var (o, error) = AppOptions.Parse(line.Split(' '));
        Assert.Null(error);
        Assert.Equal(level, o!.EditLevel);
    }

    [Theory]
    [InlineData("--levels", "--levels needs a value")]
    [InlineData("--levels x", "whole number")]
    [InlineData("--frames -3", "whole number")]
    [InlineData("--size 10x10", "at least 320x240")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--headless --screenshot a.png", "needs the window")]
    [InlineData("--headless --prefs ''", "--prefs needs a path")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--levels-file ''", "--levels-file needs a path")]
    [InlineData("--collector ftp://127.0.0.1/x", "needs an http or https address")]
    [InlineData("--collector events", "needs an http or https address")]
    [InlineData("--preview-map five", "whole number")]
    [InlineData("--headless --preview-map 5", "--preview-map needs the window")]
    [InlineData("--headless --edit", "--edit opens the editor in the window")]
    [InlineData("--edit two", "whole number")]
    public void BadArgumentsAreRefusedWithAReason(string line, string reason)
    {
        // A row writes '' for an empty argument, so "--headless --prefs ''" reaches Parse as three
        // arguments, the last one empty.
        var (o, error) = AppOptions.Parse(line.Split(' ').Select(a => a == "''" ? "" : a).ToArray());
        Assert.Null(o);
        Assert.Contains(reason, error);
    }
}
