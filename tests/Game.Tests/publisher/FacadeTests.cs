/*
 * Runs VexlorAnalyticsManager in a headless scene and checks how its instance is found or made,
 * what Init starts, and which events get through to the outbox of VexlorPublisher.Current. Tests
 * start a scene first, then ask for Instance, then call Init; keys and delivery settings must be
 * in place before Init. The log, the key folder, the loaded keys, the publisher and the sink are
 * all static, so whatever a test changes there has to be put back for the next one.
 */
using System.Text.Json;
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game.Tests.Publisher;

public sealed class FacadeTests : IDisposable
{
    /// <summary>
    /// The log text whose occurrences are counted, so it must match character for character.
    /// ConstStringKey.Placeholder is something else: the number that appears in SecretInfo.
    /// </summary>
    private const string Placeholder = "必填项没有手动修改!!【测试期间可忽略】";
    private const string Adopted = "A VexlorAnalyticsManager object already exists in this scene - you should never have more than one per scene!";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "snowline-facade-" + Guid.NewGuid().ToString("N"));

    public FacadeTests() => Log.ClearRecent();

    public void Dispose()
    {
        // The order matters: the key folder is reset before the reload, so that the default keys
        // are read again, and the publisher is shut down before the temporary folder is deleted.
        StringKeyManger.UseDataFolder(StringKeyManger.DefaultDataPath);
        ConstStringKey.Reload();
        VexlorPublisher.Current.Shutdown(TimeSpan.FromSeconds(1));
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    private void Keys(string objectText)
    {
        var manager = StringKeyManger.UseDataFolder(_data);
        Directory.CreateDirectory(Path.GetDirectoryName(manager.JsonPath)!);
        File.WriteAllText(manager.JsonPath, JsonSerializer.Serialize(objectText));
        ConstStringKey.Reload();
    }

    [Fact]
    public void AFacadePlacedInTheSceneIsAdoptedWithTheWarningAndASecondCallLogsNothing()
    {
        VexlorAnalyticsManager placed = null!;
        // The component is created while the scene starts, so it exists before Instance is first
        // asked for.
        HeadlessHost.StartScene(() => placed = new SceneObject("Placed").AddComponent<VexlorAnalyticsManager>());
        Log.ClearRecent();

        Assert.Same(placed, VexlorAnalyticsManager.Instance);
        Assert.Equal([new LogLine(LogLevel.Warning, Adopted)], Log.Lines);
        // An adopted facade keeps the lifetime its scene gave it, unlike one made by Instance,
        // which the next test expects to be kept across loads.
        Assert.False(placed.SceneObject.KeptAcrossLoads);
        Log.ClearRecent();
        Assert.Same(placed, VexlorAnalyticsManager.Instance);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void AMadeFacadeIsKeptAndInitStartsTheAnalyticsClientThenTheAttributionClient()
    {
        // The scene is empty, so Instance has to make the facade itself, and does so without a
        // warning.
        HeadlessHost.StartScene(() => { });
        var facade = VexlorAnalyticsManager.Instance;
        Assert.Empty(Log.Lines);
        Assert.True(facade.SceneObject.KeptAcrossLoads);
        Assert.Equal("VexlorAnalyticsManager", facade.SceneObject.Name);

        facade.Init();
        var analytics = facade.AnalyticsClient!;
        Assert.Same(facade.SceneObject, analytics.SceneObject.Parent);
        Assert.IsType<VexlorAnalyticsSpecialEvents>(analytics.SceneObject.Components[0]);
        Assert.Equal(VexlorManager.AppVersion, analytics.Build);
        var attribution = facade.AttributionClient!;
        // The analytics client sits below the facade's object, while the attribution client has an
        // object of its own at the root.
        Assert.Null(attribution.SceneObject.Parent);
        Assert.True(attribution.Started);
        Assert.True(attribution.ReadImei && attribution.ReadOaid);
        Assert.Equal(VexlorAttributionEnvironment.Production, attribution.Config!.Environment);
        Assert.Equal(VexlorAttributionLogLevel.Suppress, attribution.Config.LogLevel);
        // The receiver is given by object name, so the two names have to stay equal.
        Assert.Equal(attribution.SceneObject.Name, attribution.Config.AttributionReceiver);
    }

    [Fact]
    public void PlaceholderAppSecretsLogTheErrorOncePerStartOfTheAttributionClient()
    {
        // ADJUST_APP_INFO4 is left out, so its place in SecretInfo is filled by the placeholder
        // number, which is what triggers the error.
        Keys("{\"GA_gameKey\":\"g\",\"GA_secretKey\":\"s\",\"ADJUST_APP_SECRET\":\"11\",\"ADJUST_APP_INFO1\":\"1\",\"ADJUST_APP_INFO2\":\"2\",\"ADJUST_APP_INFO3\":\"3\"}");
        HeadlessHost.StartScene(() => { });
        var facade = VexlorAnalyticsManager.Instance;
        facade.Init();
        Assert.Equal(1, Log.Count(Placeholder));
        // The log is not cleared in between, so the total of two means one error for each Init.
        // The client starts all the same.
        facade.Init();
        Assert.Equal(2, Log.Count(Placeholder));
        Assert.True(facade.AttributionClient!.Started);
        Assert.Equal([1L, 2L, 3L, ConstStringKey.Placeholder], facade.AttributionClient.Config!.SecretInfo);

        // Now all four info values are present and the error is gone. The GA keys are missing
        // here, which shows that they play no part in it.
        Keys("{\"ADJUST_APP_SECRET\":\"11\",\"ADJUST_APP_INFO1\":\"1\",\"ADJUST_APP_INFO2\":\"2\",\"ADJUST_APP_INFO3\":\"3\",\"ADJUST_APP_INFO4\":\"4\"}");
        Log.ClearRecent();
        facade.Init();
        Assert.Equal(0, Log.Count(Placeholder));
    }

    [Fact]
    public void DesignEventsAndTokensReachTheOutboxOnlyThroughTheStartedClients()
    {
        HeadlessHost.StartScene(() => { });
        var facade = VexlorAnalyticsManager.Instance;
        // Sent before Init, so it must not appear in the result below.
        VexlorAnalyticsManager.DesignEvent("level", "LevelStart", "0", false, "");
        facade.Init();
        VexlorAnalyticsManager.DesignEvent("level", "LevelStart", "1", true, "");
        // A null first part still leaves its colon, giving ":Impression:shop:x", whereas the empty
        // last part of the call before adds nothing, giving "level:LevelStart:1".
        VexlorAnalyticsManager.DesignEvent(null, "Impression", "shop", false, "x");
        // An empty token must produce no event.
        facade.AdjustLogEventToken("");
        facade.AdjustLogEventToken("abc123def456");
        var saved = VexlorAnalyticsManager._logType;
        // With this log type a design event is not sent, so number 2 is missing below. The field
        // is static, hence the saved value is put back afterwards.
        VexlorAnalyticsManager._logType = VexlorLogType.Adjust;
        VexlorAnalyticsManager.DesignEvent("level", "LevelStart", "2", false, "");
        VexlorAnalyticsManager._logType = saved;

        var sent = VexlorPublisher.Current.Delivery!.OutboxLines().ConvertAll(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var e = doc.RootElement;
            // Design lines carry a text and track lines a token, so the token is read only when
            // there is no text.
            return e.GetProperty("kind").GetString() + " " + (e.TryGetProperty("text", out var t) ? t.GetString() : e.GetProperty("token").GetString());
        });
        Assert.Equal(["design level:LevelStart:1", "design :Impression:shop:x", "track abc123def456"], sent);
    }

    [Fact]
    public void TheDebugLoggerIsOffSoTheFacadeWritesNoDebugLines()
    {
        HeadlessHost.StartScene(() => { });
        var facade = VexlorAnalyticsManager.Instance;
        facade.Init();
        facade.AdjustLogEventToken("abc123def456");
        facade.AttributionChangedCallback(new VexlorAttribution { network = "n" });
        Assert.False(LogTool.logFlg);
        Assert.DoesNotContain(Log.Lines, l => l.Text.StartsWith("[VexlorAnalyticsManager.cs_", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCollectorsAttributionReachesTheCallbackOnTheGameThreadWithoutItsCampaign()
    {
        using var collector = new TestCollector("s")
        {
            Attribution = "{\"trackerToken\":\"tt\",\"trackerName\":\"Organic\",\"network\":\"net\",\"campaign\":\"camp\",\"adgroup\":\"ag\",\"creative\":\"cr\",\"clickLabel\":\"cl\",\"adid\":\"id\"}",
        };
        // GA_secretKey has the same value as the collector's key above; with a different one the
        // signatures would not match and no event would be accepted.
        Keys("{\"GA_gameKey\":\"g\",\"GA_secretKey\":\"s\"}");
        var host = HeadlessHost.StartScene(() => { });
        VexlorPublisher.Current.Settings = new VexlorDeliverySettings { CollectorUrl = collector.Url, FirstRetryDelay = TimeSpan.FromMilliseconds(20) };
        var received = new List<(VexlorAdjustAttribution Record, int Thread)>();
        // Kept in a variable because the same delegate is needed again to unsubscribe. The sink is
        // static and would otherwise go on calling into this test.
        Action<VexlorAdjustAttribution> record = r => received.Add((r, Environment.CurrentManagedThreadId));
        VexlorAnalyticsManager.Sink.AttributionChanged += record;
        try
        {
            var facade = VexlorAnalyticsManager.Instance;
            facade.Init();
            facade.AdjustLogEventToken("abc123def456");
            Assert.True(collector.WaitForIds(1, TimeSpan.FromSeconds(10)));
            // The answer is read on the delivery thread; frames pass until the game thread hands it on.
            Assert.True(host.StepUntil(() => { Thread.Sleep(5); return received.Count > 0; }, 2000));
            // The second event brings a second answer with the same attribution. The extra frames
            // give a repeated callback the chance to show up before the single record is checked.
            VexlorAnalyticsManager.DesignEvent("level", "LevelStart", "0", false, "");
            Assert.True(collector.WaitForIds(2, TimeSpan.FromSeconds(10)));
            host.Step(5);
        }
        finally
        {
            VexlorAnalyticsManager.Sink.AttributionChanged -= record;
        }
        // The same attribution twice is no change.
        var (got, thread) = Assert.Single(received);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // The whole record is compared as JSON, so the campaign the collector sent must be absent
        // and the other seven values must arrive unchanged.
        Assert.Equal("{\"trackerToken\":\"tt\",\"adgroup\":\"ag\",\"creative\":\"cr\",\"adid\":\"id\",\"clickLabel\":\"cl\",\"network\":\"net\",\"trackerName\":\"Organic\"}", JsonSerializer.Serialize(got));
    }
}
