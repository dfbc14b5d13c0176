namespace Snowline.Bench;

/// <summary>The one place that lists the benchmark cases of each suite, in the order they print.</summary>
public static class BenchSuites
{
    public static IBenchCase[] Engine => [new RenderingPartsFrameBench()];

    public static IBenchCase[] Render => [];

    public static IBenchCase[] Game => [];
}
