using System.Globalization;
using Snowline.Engine;

namespace Vexlor;

/// <summary>
/// The publisher's fixed settings. Links and the attribution app secret are settings of the
/// build, read from the string-key resource when the class is first used; a secret left out
/// keeps the placeholder value, which the attribution start-up reports. Only that reading sets
/// them, so no other code can change what the build said.
/// </summary>
public sealed class ConstStringKey
{
    /// <summary>What an app-secret setting holds until the build fills it in.</summary>
    public const long Placeholder = 0;

    public static ConstStringKey Instance { get; } = new();

    public static string MOREGAME_URL { get; private set; } = "";

    public static string VEXLOR_PRIVACY { get; private set; } = "";

    public static bool CallAdjustAtStart { get; }

    public static long ADJUST_APP_SECRET { get; private set; } = Placeholder;

    public static long ADJUST_APP_INFO1 { get; private set; } = Placeholder;

    public static long ADJUST_APP_INFO2 { get; private set; } = Placeholder;

    public static long ADJUST_APP_INFO3 { get; private set; } = Placeholder;

    public static long ADJUST_APP_INFO4 { get; private set; } = Placeholder;

    static ConstStringKey() => Reload();

    public static string VEXLOR_SDK_BANNERID => DynamicStringsKey.Instance?.VexlorAppName + "BN";

    public static string VEXLOR_SDK_INTERID => DynamicStringsKey.Instance?.VexlorAppName + "IV";

    public static string VEXLOR_SDK_REWARDID => DynamicStringsKey.Instance?.VexlorAppName + "RV";

    public static string VEXLOR_SDK_NATIVEID => DynamicStringsKey.Instance?.VexlorAppName + "NA";

    public static string VEXLOR_SDK_SPID => DynamicStringsKey.Instance?.VexlorAppName + "SP";

    /// <summary>Takes the settings from the string-key resource again (first use, and tests).</summary>
    internal static void Reload()
    {
        var manager = StringKeyManger.Instance;
        MOREGAME_URL = manager.Setting(nameof(MOREGAME_URL)) ?? "";
        VEXLOR_PRIVACY = manager.Setting(nameof(VEXLOR_PRIVACY)) ?? "";
        ADJUST_APP_SECRET = Number(manager, nameof(ADJUST_APP_SECRET));
        ADJUST_APP_INFO1 = Number(manager, nameof(ADJUST_APP_INFO1));
        ADJUST_APP_INFO2 = Number(manager, nameof(ADJUST_APP_INFO2));
        ADJUST_APP_INFO3 = Number(manager, nameof(ADJUST_APP_INFO3));
        ADJUST_APP_INFO4 = Number(manager, nameof(ADJUST_APP_INFO4));
    }

    private static long Number(StringKeyManger manager, string name)
    {
        var text = manager.Setting(name);
        if (string.IsNullOrEmpty(text)) return Placeholder;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return n;
        // The value itself may be secret, so the line names only the setting.
        Log.Error($"string-key setting {name} is not a whole number; it stays at the placeholder");
        return Placeholder;
    }
}
