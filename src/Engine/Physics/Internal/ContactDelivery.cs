namespace Snowline.Engine;

/// <summary>
/// Calls the contact handlers of a step's begins and ends: on each side, the listeners of the
/// volume's own object and of its body's object. Listeners are gathered before any is called, and
/// one disabled or destroyed by an earlier handler is skipped.
/// </summary>
internal sealed class ContactDelivery
{
    private Component?[] _listeners = new Component?[8];

    public void Deliver(ReadOnlySpan<ContactPair> ends, ReadOnlySpan<ContactPair> begins)
    {
        // Ends first: a volume leaving one partner and entering a like one in the same step sees
        // the new contact last.
        for (var i = 0; i < ends.Length; i++)
        {
            ref readonly var p = ref ends[i];
            DeliverSide(p.A, p.BodyA, p.B, begin: false);
            DeliverSide(p.B, p.BodyB, p.A, begin: false);
        }
        for (var i = 0; i < begins.Length; i++)
        {
            ref readonly var p = ref begins[i];
            DeliverSide(p.A, p.BodyA, p.B, begin: true);
            DeliverSide(p.B, p.BodyB, p.A, begin: true);
        }
    }

    private void DeliverSide(TriggerVolume own, Body? body, TriggerVolume other, bool begin)
    {
        var owner = own.SceneObject;
        var n = CollectListeners(owner, 0);
        if (body is not null && !body.IsDestroyed && body.SceneObject != owner) n = CollectListeners(body.SceneObject, n);
        if (n == 0) return;
        var contact = new Contact(own, other);
        for (var i = 0; i < n; i++)
        {
            var c = _listeners[i]!;
            _listeners[i] = null;
            // An earlier handler may have disabled or destroyed this one.
            if (!c.IsLive) continue;
            var listener = (ITriggerListener)c;
            if (begin) listener.OnContactBegin(in contact);
            else listener.OnContactEnd(in contact);
        }
    }

    private int CollectListeners(SceneObject obj, int n)
    {
        if (!obj.IsAlive) return n;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ITriggerListener || !c.IsLive) continue;
            if (n == _listeners.Length) Array.Resize(ref _listeners, n * 2);
            _listeners[n++] = c;
        }
        return n;
    }
}
