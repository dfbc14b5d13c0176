namespace Vexlor;

/// <summary>The build settings the build tool writes beside the project; the game never reads them.</summary>
public sealed class SettingStringsKey
{
    /// <summary>Read afresh from the build-settings file on every access.</summary>
    public static SettingStringsKey Instance => StringKeyManger.Instance.SettingKey();

    public string? productName { get; set; }

    public string? bundleVersion { get; set; }

    public string? BundleID { get; set; }

    public string? DeveloperTeamID { get; set; }
}
