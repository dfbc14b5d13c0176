namespace Vexlor;

/// <summary>The advertising entry points; this build serves no advertisements, so none calls back.</summary>
public static class VexlorInterface
{
    public static void ShowInterstitial(Action? callback)
    {
    }

    public static void ShowRewardVideo(Action<bool, string>? callback, string? position)
    {
    }

    public static void VexlorEvent(string? sort, string? type, string? position)
    {
    }
}
