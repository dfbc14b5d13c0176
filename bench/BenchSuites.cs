namespace Snowline.Bench;

/// <summary>The one place that lists the benchmark cases of each suite, in the order they print.</summary>
public static class BenchSuites
{
    public static IBenchCase[] Engine => [new TweenBench(), new VolumeBench(2000), new VolumeBench(4000), new ObjectsBench(), new RenderingPartsFrameBench()];

    public static IBenchCase[] Render => [new RenderBench(), new GameWindowBench()];

    public static IBenchCase[] Game => [new GameFrameBench(0), new GameFrameBench(5), new GameFrameBench(11), new GameFrameBench(GameContent.MostHazardsLevel()), new GameRunBench(24)];
}
