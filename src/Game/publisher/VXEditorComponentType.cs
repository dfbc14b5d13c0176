/*
 * Numbers the editor's component kinds explicitly, so reordering members leaves stored numbers
 * valid.
 */
namespace Vexlor;

public enum VXEditorComponentType
{
    Core = 0,
    VexLorSetting = 1,
    AdParams = 2,
    AdNet = 3,
    Ga_Adjust = 4,
    AdjustEvent = 5,
    Push = 6,
    Att = 7,
    Umeng = 8,
    GamePlatform = 9,
    Build = 10,
    BuildPush = 11,
}
