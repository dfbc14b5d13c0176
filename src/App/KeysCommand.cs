/*
 * Parses the arguments of the keys command, loads a JSON file into one of the key manager's two
 * dictionaries and has the manager serialize it to the matching path. Read does the loading and
 * hands back a reason instead of throwing, and Run turns that reason into an error line. Exit code
 * 2 means bad arguments or bad input, 1 an I/O or access failure, 0 that the keys were written.
 */
using System.Text.Json;
using Snowline.Engine;
using Vexlor;

namespace Snowline.App;

/// <summary>
/// `Snowline keys write FROM.json [--build] [--data DIR]`: the build tool's writer. Reads a plain
/// JSON object of string values and writes it as the twice-encoded string-key resource (or, with
/// --build, the build-settings file) under the application data folder.
/// </summary>
internal static class KeysCommand
{
    public const string Name = "keys";

    /// <summary>Largest key file read: a file of string keys is small, so anything bigger is not one.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public const string Usage = "usage: Snowline keys write FROM.json [--build] [--data DIR]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // The indexes count the command word: args[0] is not looked at here, args[1] must be
        // "write" and args[2] is FROM.json.
        if (args.Count < 3 || args[1] != "write")
        {
            error.WriteLine(Usage);
            return 2;
        }
        var from = args[2];
        var build = false;
        string? data = null;
        for (var i = 3; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--build": build = true; break;
                // Takes the next argument whatever it is; as the last argument, --data falls
                // through to the error below.
                case "--data" when i + 1 < args.Count: data = args[++i]; break;
                default:
                    error.WriteLine($"error: unknown or incomplete option '{args[i]}'");
                    error.WriteLine(Usage);
                    return 2;
            }
        }

        // Shows log lines on the console while the command runs; the finally block removes the
        // sink on each way out.
        void Print(LogLine line) => (line.Level == LogLevel.Info ? output : error).WriteLine(line.ToString());
        Log.AddSink(Print);
        try
        {
            var manager = StringKeyManger.UseDataFolder(data ?? StringKeyManger.DefaultDataPath);
            var dic = build ? manager.BuildSettingKey : manager.StringKeyDic;
            // Emptied before reading, so keys the manager already held are not mixed in with those
            // of FROM.json.
            manager.ClearStringKeyDic(dic);
            var problem = Read(from, manager, dic);
            if (problem is not null)
            {
                error.WriteLine($"error: {from}: {problem}");
                return 2;
            }
            if (dic.Count == 0)
            {
                error.WriteLine($"error: {from}: no keys to write; the file is left as it was");
                return 2;
            }
            var target = build ? manager.BuildJsonPath : manager.JsonPath;
            manager.SerializeDictionaryToJsonString(dic, target);
            output.WriteLine($"wrote {dic.Count} keys to {target}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: cannot write the key file: {e.Message}");
            return 1;
        }
        finally
        {
            Log.RemoveSink(Print);
        }
    }

    /// <summary>
    /// Fills dic in place and returns null, or returns the reason it stopped. Keys before the bad
    /// one stay in dic, so the caller must not serialize after a reason. The duplicate check counts
    /// on dic starting empty: {"a":"1","a":"2"} is refused at the second "a".
    /// </summary>
    private static string? Read(string from, StringKeyManger manager, Dictionary<string, string> dic)
    {
        var text = RegularFile.ReadText(from, MaxFileBytes, out var problem);
        if (text is null) return $"cannot read it: {problem}";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "it must hold one JSON object of keys and string values";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) return $"the value of '{p.Name}' must be a string";
                if (dic.ContainsKey(p.Name)) return $"the key '{p.Name}' appears twice";
                manager.AddStringKeyDic(p.Name, p.Value.GetString()!, dic);
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON ({e.Message})";
        }
    }
}
