using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// A patch of fire: every snowball inside burns, and stops burning when it leaves. Once the
/// finish is crossed no snowball catches fire any more, though one that leaves still stops burning.
/// </summary>
public sealed class ObstacleFire : Component, ITriggerListener
{
    void ITriggerListener.OnContactBegin(in Contact contact)
    {
        if (contact.OtherTag != "snowball" || MapManager.instance.Finished) return;
        contact.OtherParent?.GetComponent<Snowman>()?.OnFire(Transform.Position);
    }

    void ITriggerListener.OnContactEnd(in Contact contact)
    {
        if (contact.OtherTag != "snowball") return;
        contact.OtherParent?.GetComponent<Snowman>()?.OutFire();
    }
}
