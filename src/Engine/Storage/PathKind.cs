namespace Snowline.Engine;

/// <summary>What a path names, after following symbolic links.</summary>
public enum PathKind
{
    Missing,
    Regular,
    Directory,
    Other,
}
