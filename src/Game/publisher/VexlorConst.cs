/*
 * Holds compile-time strings only; the compiler copies each value into the code that uses it, so
 * another assembly sees a change only once rebuilt.
 */
namespace Vexlor;

/// <summary>Names of the publisher's build switches and where its platform files sit.</summary>
public static class VexlorConst
{
    public const string VexlorSDKVersion = "1.0.5";
    public const string CROSS = "CROSS";
    public const string VEXLOR_DEBUG = "VEXLOR_DEBUG";
    public const string VEXLOR_DEBUG_AD = "VEXLOR_DEBUG_AD";
    public const string ENABLE_IAP = "ENABLE_IAP";
    public const string VEXLOR_SANDBOX = "VEXLOR_SANDBOX";
    public const string VEXLOR_TEST = "VEXLOR_TEST";
    public const string VEXLOR_SPECIAL = "VEXLOR_SPECIAL";
    public const string sandbox = "sandbox";
    public const string vexlor_info_name = "VexlorService-info.plist";
    /// <summary>
    /// Ends in a slash, so a file name can follow directly.
    /// </summary>
    public const string thirdPath = "Plugins/iOS/VexLorThird/";
}
