/*
 * Stores its constructor's arguments unchanged in public read-only fields, for code that reads the
 * attribute by reflection. A field or property can carry it once, since multiple use is not
 * allowed.
 */
namespace Vexlor;

/// <summary>Describes a setting for the publisher's build-time settings inspector.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InspectorGameParamsAttribute : Attribute
{
    /// <summary>
    /// Read-only, so a use of the attribute cannot set these by name; each value must come through
    /// the constructor.
    /// </summary>
    public readonly VXEditorPlatformType PlatformType;
    public readonly VXReleaseAreaType ReleasePlatformType;
    public readonly VXReleasePeriod ReleasePeriod;
    public readonly VXEditorComponentType ComponentType;
    public readonly string InspectorPropertyLabel;
    public readonly string TargetPlatformParameterKey;
    public readonly string Tip;
    public readonly bool IsControllerSwitch;

    /// <summary>
    /// The switch flag comes before the tip here, the reverse of the field order.
    /// </summary>
    public InspectorGameParamsAttribute(VXEditorPlatformType platformType, VXReleaseAreaType releasePlatformType, VXReleasePeriod releasePeriod, VXEditorComponentType componentType, string inspectorPropertyLabel, string targetPlatformParameterKey, bool isControllerSwitch, string tip)
    {
        PlatformType = platformType;
        ReleasePlatformType = releasePlatformType;
        ReleasePeriod = releasePeriod;
        ComponentType = componentType;
        InspectorPropertyLabel = inspectorPropertyLabel;
        TargetPlatformParameterKey = targetPlatformParameterKey;
        IsControllerSwitch = isControllerSwitch;
        Tip = tip;
    }
}
