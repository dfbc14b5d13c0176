namespace Vexlor;

/// <summary>Words of the advertising events.</summary>
public static class VexlorEvent
{
    public const string Ad = "Ad";
    public const string click = "click";
    public const string revive = "revive";
}
