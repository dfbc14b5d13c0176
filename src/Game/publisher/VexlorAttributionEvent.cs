namespace Vexlor;

/// <summary>One tracked event of the attribution client.</summary>
public sealed class VexlorAttributionEvent
{
    public VexlorAttributionEvent(string eventToken) => EventToken = eventToken;

    public string EventToken { get; }
}
