/*
 * Numbers the platform choices; an unset field reads as Android, zero.
 */
namespace Vexlor;

public enum VXEditorPlatformType
{
    Android = 0,
    iOS = 1,
    Editor = 2,
}
