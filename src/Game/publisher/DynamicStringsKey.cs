namespace Vexlor;

/// <summary>
/// The outside services' keys, read from the string-key resource on first use. A failed read is
/// cached as none and tried again at the next access.
/// </summary>
public sealed class DynamicStringsKey
{
    private static DynamicStringsKey? _cached;

    /// <summary>The string-key record, or null when the resource could not be read.</summary>
    public static DynamicStringsKey? Instance
    {
        get
        {
            if (_cached is not null && !StringKeyManger.Instance.isUndateStringKey) return _cached;
            _cached = StringKeyManger.Instance.StringsKey();
            return _cached;
        }
    }

    public string? AdjustDeeplink { get; set; }

    public string? ADJUST_APP_TOKEN { get; set; }

    public string? GA_gameKey { get; set; }

    public string? GA_secretKey { get; set; }

    public string? APPLE_APP_ID { get; set; }

    public string? UMENG_APPKEY { get; set; }

    public string? UMENG_CHANNELID { get; set; }

    public string? DEVICEINFO_IPHONE_TOKEN { get; set; }

    public string? DEVICEINFO_IPAD_TOKEN { get; set; }

    public string? FIRST_RATE_TOKEN { get; set; }

    public string? INTERSITIAL_SHOW_COUNT_TOKEN { get; set; }

    public string? VIDEO_SHOW_COUNT_TOKEN { get; set; }

    public string? SECOND_LAUNCH_DAY_TOKEN { get; set; }

    public string? NATIVE_SHOW_TOKEN { get; set; }

    public string? VIDEO_AND_INTERITIAL_COUNT_TOKEN { get; set; }

    public string? PLAY_10_TOKEN { get; set; }

    public string? GAME_FINISH { get; set; }

    public string? ADJUST_EVENT_RV24 { get; set; }

    public string? ADJUST_EVENT_RVIV24 { get; set; }

    public string? admobKey { get; set; }

    public string? VexlorAppName { get; set; }

    public string? AppLovinSdkKey { get; set; }

    public string? VEXLOR_SDK_APPID { get; set; }

    /// <summary>Forgets the cached record, so the next access reads the resource again (tests).</summary>
    internal static void Forget() => _cached = null;
}
