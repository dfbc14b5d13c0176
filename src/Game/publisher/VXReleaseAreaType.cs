/*
 * Numbers the release areas; an unset field reads as Editor, zero.
 */
namespace Vexlor;

public enum VXReleaseAreaType
{
    Editor = 0,
    CN = 1,
    OS = 2,
}
