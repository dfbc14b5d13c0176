/*
 * Covers the everyday life of a preferences store: save, reload, delete, recover from a broken
 * file and read a value of the wrong type. Saving has no separate call, so the tests set a value
 * and open a second store on the same path to see what reached the disk.
 */
namespace Snowline.Engine.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The reload test never creates the folder, so it also needs the
    /// first save to do that.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "snowline-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// The in-memory test leaves no folder behind, and deleting a missing one would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ValuesSurviveAReload()
    {
        var prefs = Preferences.FromFile(FilePath);
        prefs.SetInt("levelIndex", 4);
        prefs.SetString("name", "snow");
        var again = Preferences.FromFile(FilePath);
        Assert.Equal(4, again.GetInt("levelIndex"));
        Assert.Equal("snow", again.GetString("name"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        // The delete must reach the file as well as memory, which the new store on the next line
        // confirms.
        again.DeleteAll();
        Assert.False(Preferences.FromFile(FilePath).HasKey("levelIndex"));
    }

    /// <summary>
    /// Three ways to be broken: an object cut off before its closing brace, valid JSON whose root
    /// is an array, and text that is no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"levelIndex\": 3")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void ACorruptFileIsReportedKeptAsideAndDefaultsUsed(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);
        Log.ClearRecent();
        var prefs = Preferences.FromFile(FilePath);
        Assert.Equal(0, prefs.GetInt("levelIndex"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(FilePath));
        // Exactly one copy set aside, holding the same text, so a player's data can still be
        // recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The path is free again after the move, so the store that reported the error can go on
        // saving to it.
        prefs.SetInt("levelIndex", 2);
        Assert.Equal(2, Preferences.FromFile(FilePath).GetInt("levelIndex"));
    }

    [Fact]
    public void AWrongTypeReadsAsTheFallback()
    {
        var prefs = Preferences.InMemory();
        // The key exists but holds text, so GetInt has to give the caller's fallback, not throw or
        // return 0. The fallback is -1 to tell those apart.
        prefs.SetString("levelIndex", "x");
        Assert.Equal(-1, prefs.GetInt("levelIndex", -1));
    }
}
