using Snowline.Bench;

// Each suite is a list of cases; each case prints one line of figures. Nothing here judges them.
var suites = new Dictionary<string, Func<IBenchCase[]>>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = () => BenchSuites.Engine,
    ["render"] = () => BenchSuites.Render,
    ["game"] = () => BenchSuites.Game,
    ["editor"] = () => BenchSuites.Editor,
    ["outbox"] = () => BenchSuites.Outbox,
    ["split"] = () => BenchSuites.Split,
    ["start"] = () => BenchSuites.Start,
};

if (args.Length == 0 || !suites.TryGetValue(args[0], out var suite))
{
    Console.Error.WriteLine($"usage: bench <{string.Join('|', suites.Keys)}>");
    return 2;
}

// A second argument keeps only the cases whose name holds it, for a quick look at one figure.
foreach (var benchCase in suite())
{
    if (args.Length > 1 && !(benchCase.ToString() ?? "").Contains(args[1], StringComparison.OrdinalIgnoreCase)) continue;
    Console.WriteLine(benchCase.Run());
}
return 0;
