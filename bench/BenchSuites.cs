namespace Snowline.Bench;

/// <summary>The one place that lists the benchmark cases of each suite, in the order they print.</summary>
public static class BenchSuites
{
    public static IBenchCase[] Engine => [new TweenBench(), new DelayBench(), new VolumeBench(2000), new VolumeBench(4000), new ObjectsBench(), new RenderingPartsFrameBench()];

    public static IBenchCase[] Render =>
    [
        new RenderBench(),
        new BareWindowBench(1280, 720), new BareWindowBench(1920, 1080),
        new WindowLevelBench(() => 11, 1280, 720), new WindowLevelBench(() => 11, 1920, 1080),
        new WindowLevelBench(GameContent.MostHazardsLevel, 1280, 720), new WindowLevelBench(GameContent.MostHazardsLevel, 1920, 1080),
        new WindowLevelBench(() => 11, 1920, 1080, WindowBenchMode.FixedScale), new WindowLevelBench(GameContent.MostHazardsLevel, 1920, 1080, WindowBenchMode.FixedScale),
        new WindowLevelBench(() => 11, 1280, 720, WindowBenchMode.Capped),
    ];

    /// <summary>Where a 1920x1080 frame of level 11 goes, stage by stage, at three scales, and of the level with the most hazards at full scale (a debugging tool).</summary>
    public static IBenchCase[] Split =>
    [
        new WindowLevelBench(() => 11, 1920, 1080, WindowBenchMode.Split, 1f),
        new WindowLevelBench(() => 11, 1920, 1080, WindowBenchMode.Split, 0.85f),
        new WindowLevelBench(() => 11, 1920, 1080, WindowBenchMode.Split, 0.6f),
        new WindowLevelBench(GameContent.MostHazardsLevel, 1920, 1080, WindowBenchMode.Split, 1f),
    ];

    /// <summary>Time to the first frame of a fresh start: the published Linux build, its Native AOT build, and the built one.</summary>
    public static IBenchCase[] Start => [new StartBench("published"), new StartBench("native"), new StartBench("built")];

    /// <summary>The event outbox: a start with none, then with an earlier run's 200 MB.</summary>
    public static IBenchCase[] Outbox => [new OutboxBench(0), new OutboxBench(200)];

    /// <summary>The level editor on the biggest level the checker allows.</summary>
    public static IBenchCase[] Editor => [new EditorBench()];

    public static IBenchCase[] Game => [new GameFrameBench(0), new GameFrameBench(5), new GameFrameBench(11), new GameFrameBench(GameContent.MostHazardsLevel()), new GameRunBench(24)];
}
