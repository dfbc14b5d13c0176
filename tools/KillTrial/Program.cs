/*
 * Turns the command-line options into one run of kill trials, and its result into the exit code.
 */
using System.Globalization;
using Snowline.Tools;

// dotnet run --project tools/KillTrial -c Release -- [--trials N] [--seed S] [--program Snowline.dll]
var trials = 50;
var seed = 1;
var program = KillTrial.ProgramBeside();
for (var i = 0; i < args.Length; i++)
{
    // A flag given last, without its value, fails the bound check and falls through to the usage
    // text.
    if (args[i] == "--trials" && i + 1 < args.Length) trials = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--program" && i + 1 < args.Length) program = Path.GetFullPath(args[++i]);
    else
    {
        Console.Error.WriteLine("usage: KillTrial [--trials N] [--seed S] [--program Snowline.dll]");
        return 2;
    }
}
var result = KillTrial.Run(program, trials, seed, Console.Out);
Console.WriteLine(result.Summary);
// With --trials 0 no trial runs, so none fails and this returns 0.
return result.Failed == 0 ? 0 : 1;
