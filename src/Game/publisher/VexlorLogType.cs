namespace Vexlor;

/// <summary>Channels design events may go to; only <see cref="GA"/> is consulted.</summary>
[Flags]
public enum VexlorLogType
{
    GA = 1,
    Umeng = 2,
    Adjust = 4,
    Reyun = 8,
    Firebase = 16,
    VexlorSdk = 32,
}
