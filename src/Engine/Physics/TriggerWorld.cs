namespace Snowline.Engine;

/// <summary>The trigger volumes of a running game and their contacts.</summary>
public sealed class TriggerWorld
{
    /// <summary>One contact pass: begin and end events for every pair whose touching changed.</summary>
    public void Step()
    {
    }
}
