namespace Snowline.Engine;

/// <summary>Which axes a turn or a move is measured along.</summary>
public enum Space
{
    Self,
    World,
}
