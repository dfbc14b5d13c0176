namespace Vexlor;

/// <summary>A sample caller of the advertising event entry point; nothing calls it.</summary>
public sealed class B
{
    public void TestEvent() => VexlorInterface.VexlorEvent(VexlorEvent.Ad, VexlorEvent.click, VexlorEvent.revive);
}
