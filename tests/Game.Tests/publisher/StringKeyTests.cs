/*
 * Checks that SDK keys survive the trip from a dictionary, through a JSON file, to the records and
 * constants that read them. The constructor points the static StringKeyManger at a fresh temporary
 * folder; a test then writes the file, raw through WriteResource or with the manager's own writer,
 * and reads it back through the static Instance properties. The data folder, the loaded records
 * and the log are shared by the process, so Dispose puts the default folder back, and a test that
 * reloads ConstStringKey reloads it again before it ends.
 */
using System.Text.Json;
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game.Tests.Publisher;

public sealed class StringKeyTests : IDisposable
{
    /// <summary>
    /// Tail of the logged error that follows the path of the missing file; the tests join path and
    /// tail, so it must keep the wording of the log.
    /// </summary>
    private const string Missing = "---------不存在此json文件请先生成json文件";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "snowline-keys-" + Guid.NewGuid().ToString("N"));
    private readonly StringKeyManger _manager;

    public StringKeyTests()
    {
        // Cleared first, so lines logged by an earlier test cannot satisfy or add to the log
        // checks of this one.
        Log.ClearRecent();
        _manager = StringKeyManger.UseDataFolder(_data);
    }

    public void Dispose()
    {
        // The default folder comes back before the deletion, so the static manager is not left
        // pointing at a removed directory.
        StringKeyManger.UseDataFolder(StringKeyManger.DefaultDataPath);
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    private void WriteResource(string content)
    {
        // File.WriteAllText does not create missing directories, so the parent must exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(_manager.JsonPath)!);
        File.WriteAllText(_manager.JsonPath, content);
    }

    [Fact]
    public void WrittenKeysReadBackAsTheSamePairsAndTheRecordIsReadAgainAfterAWrite()
    {
        var dic = _manager.StringKeyDic;
        _manager.AddStringKeyDic("GA_gameKey", "game \"one\"", dic);
        _manager.AddStringKeyDic("ADJUST_APP_TOKEN", "abc123def456", dic);
        _manager.SerializeDictionaryToJsonString(dic, _manager.JsonPath);
        // The file is encoded twice: its root is a JSON string whose text is the key object, so
        // {"a":"b"} is stored as "{\"a\":\"b\"}".
        Assert.Equal(JsonValueKind.String, JsonDocument.Parse(File.ReadAllText(_manager.JsonPath)).RootElement.ValueKind);
        Assert.Equal("game \"one\"", DynamicStringsKey.Instance!.GA_gameKey);

        _manager.ClearStringKeyDic(dic);
        _manager.AddStringKeyDic("GA_gameKey", "two", dic);
        _manager.SerializeDictionaryToJsonString(dic, _manager.JsonPath);
        var again = DynamicStringsKey.Instance!;
        Assert.Equal("two", again.GA_gameKey);
        // The token was in the first write but not the second, so null shows that a write replaces
        // the old pairs and that the new record carries nothing over.
        Assert.Null(again.ADJUST_APP_TOKEN);
        Assert.False(_manager.isUndateStringKey);
        Assert.True(Directory.Exists(_data + "/VexLorSDK/BuildString"));
    }

    [Fact]
    public void AnEmptyDictionaryLeavesTheFileUntouched()
    {
        WriteResource("\"{}\"");
        _manager.SerializeDictionaryToJsonString(new Dictionary<string, string>(), _manager.JsonPath);
        Assert.Equal("\"{}\"", File.ReadAllText(_manager.JsonPath));
        Assert.False(_manager.isUndateStringKey);
    }

    [Fact]
    public void OnlyTheNamedFieldIsSetAndAnUnknownKeyIsIgnored()
    {
        // Serializing a string adds the outer encoding the reader expects.
        WriteResource(JsonSerializer.Serialize("{\"GA_gameKey\":\"g\",\"NoSuchField\":\"x\"}"));
        var record = DynamicStringsKey.Instance!;
        Assert.Equal("g", record.GA_gameKey);
        Assert.Null(record.GA_secretKey);
        Assert.Null(record.VexlorAppName);
    }

    /// <summary>
    /// The cases fail at different depths: a bare object instead of a string, a string whose text
    /// is not JSON, a string holding an array, and a file cut short so that even the outer parse
    /// fails.
    /// </summary>
    [Theory]
    [InlineData("{\"GA_gameKey\":\"g\"}", "but holds a JSON object")]
    [InlineData("\"{not json\"", "encoded key object is not readable")]
    [InlineData("\"[1,2]\"", "must be a JSON object")]
    [InlineData("{\"GA_gameKey\":", "not valid JSON")]
    public void AFileThatIsNotAnEncodedObjectIsRefusedWithAClearError(string content, string error)
    {
        WriteResource(content);
        Assert.Null(DynamicStringsKey.Instance);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// With null no file is written at all; the other case is a file holding a JSON string without
    /// text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("\"\"")]
    public void AMissingOrEmptyResourceLogsItsErrorAndIsTriedAgainAtEachAccess(string? content)
    {
        if (content is not null) WriteResource(content);
        Assert.Null(DynamicStringsKey.Instance);
        Assert.Null(DynamicStringsKey.Instance);
        // Two accesses give two lines, so a failed read is not remembered; that is what lets the
        // file written next be picked up without a reset.
        Assert.Equal(2, Log.Count(_manager.JsonPath + Missing));

        WriteResource(JsonSerializer.Serialize("{\"GA_gameKey\":\"late\"}"));
        Assert.Equal("late", DynamicStringsKey.Instance!.GA_gameKey);
    }

    [Fact]
    public void TheBuildSettingsAreReadFromTheirFolderAndAMissingFileGivesAnEmptyRecord()
    {
        // Unlike DynamicStringsKey, a missing file here gives a record with null fields, so
        // callers can read it without a null check.
        var empty = SettingStringsKey.Instance;
        Assert.Null(empty.productName);
        Assert.True(Log.Contains(_manager.BuildJsonPath + Missing));

        _manager.AddStringKeyDic("productName", "Snowline", _manager.BuildSettingKey);
        _manager.SerializeDictionaryToJsonString(_manager.BuildSettingKey, _manager.BuildJsonPath);
        Assert.Equal(_data + "/VexLorSDK/BuildString/BuildStringKey_Android.json", _manager.BuildJsonPath);
        Assert.Equal("Snowline", SettingStringsKey.Instance.productName);
    }

    [Fact]
    public void TheWriterLogsThePairsWithTheSecretsMasked()
    {
        var dic = _manager.StringKeyDic;
        _manager.AddStringKeyDic("GA_gameKey", "visible", dic);
        _manager.AddStringKeyDic("GA_secretKey", "hidden-secret", dic);
        _manager.AddStringKeyDic("ADJUST_APP_INFO1", "12345", dic);
        _manager.SerializeDictionaryToJsonString(dic, _manager.JsonPath);
        // Masking applies to the log line and not to the file, which must keep the real value for
        // the reader. The pairs are expected in the order they were added.
        Assert.True(Log.Contains("VexLorSDK写入参数:   {\"GA_gameKey\":\"visible\",\"GA_secretKey\":\"***\",\"ADJUST_APP_INFO1\":\"***\"}"));
        Assert.Contains("hidden-secret", File.ReadAllText(_manager.JsonPath), StringComparison.Ordinal);
    }

    [Fact]
    public void PlacementIdsAreTheAppNameAndTheirSuffixAndTheAppSecretComesFromTheResource()
    {
        WriteResource(JsonSerializer.Serialize("{\"VexlorAppName\":\"Snow\",\"ADJUST_APP_SECRET\":\"7\",\"ADJUST_APP_INFO2\":\"oops\"}"));
        // The constants take their values at Reload, so it has to follow the write of the
        // resource.
        ConstStringKey.Reload();
        try
        {
            Assert.Equal("SnowBN", ConstStringKey.VEXLOR_SDK_BANNERID);
            Assert.Equal("SnowSP", ConstStringKey.VEXLOR_SDK_SPID);
            Assert.Equal(7, ConstStringKey.ADJUST_APP_SECRET);
            Assert.Equal(ConstStringKey.Placeholder, ConstStringKey.ADJUST_APP_INFO1);
            // INFO1 is absent and INFO2 is not a number; both end at the placeholder, while the
            // text "7" above is parsed to the number 7.
            Assert.Equal(ConstStringKey.Placeholder, ConstStringKey.ADJUST_APP_INFO2);
            Assert.True(Log.Contains("string-key setting ADJUST_APP_INFO2 is not a whole number; it stays at the placeholder"));
        }
        finally
        {
            // Dispose would restore the folder too late for this: the constants must be reloaded
            // from the default folder, or later tests would see "SnowBN" and the rest.
            StringKeyManger.UseDataFolder(StringKeyManger.DefaultDataPath);
            ConstStringKey.Reload();
        }
    }

    [Fact]
    public void TheShippedResourceIsAnEncodedObjectWithPlaceholderKeys()
    {
        var shipped = Path.Combine(SourceRoot(), "content");
        var manager = StringKeyManger.UseDataFolder(shipped);
        var record = DynamicStringsKey.Instance;
        Assert.NotNull(record);
        Assert.False(string.IsNullOrEmpty(record.GA_gameKey));
        Assert.Equal("0", manager.Setting("ADJUST_APP_SECRET"));
        Assert.Equal("", manager.Setting(VexlorPublisher.CollectorSetting));
    }

    private static string SourceRoot()
    {
        // Climbs from the test binaries to the first folder holding the solution file; with no
        // such ancestor the return below throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Snowline.slnx"))) dir = dir.Parent;
        return dir!.FullName;
    }
}
