namespace Snowline.Engine;

/// <summary>What an animator layer is playing.</summary>
/// <param name="NormalizedTime">Elapsed over length: 1 at the end of the first run; a looping state counts on past 1.</param>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
