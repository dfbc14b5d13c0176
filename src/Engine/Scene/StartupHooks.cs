namespace Snowline.Engine;

/// <summary>Work that runs once per process, before the first scene loads.</summary>
public static class StartupHooks
{
    private static readonly List<Action> Hooks = new();
    private static bool _ran;

    public static void Add(Action hook)
    {
        lock (Hooks) Hooks.Add(hook);
    }

    /// <summary>Adds the hook unless it is already in the list.</summary>
    public static void AddOnce(Action hook)
    {
        lock (Hooks)
        {
            if (!Hooks.Contains(hook)) Hooks.Add(hook);
        }
    }

    internal static void RunOnce()
    {
        Action[] hooks;
        lock (Hooks)
        {
            if (_ran) return;
            _ran = true;
            hooks = Hooks.ToArray();
        }
        foreach (var hook in hooks) hook();
    }

    /// <summary>Lets a test process start over as if it were new.</summary>
    public static void ResetForTests()
    {
        lock (Hooks)
        {
            Hooks.Clear();
            _ran = false;
        }
    }
}
