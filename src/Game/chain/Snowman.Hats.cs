using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

// Hats: one of the hidden hats shown on a headed snowball by a dispenser's push.
public sealed partial class Snowman
{
    public List<SceneObject> hats = new();

    public bool bornHat;

    /// <summary>How far from the head's top a seated hat may sit, as a share of the head's radius.</summary>
    private const float HatReach = 0.45f;

    /// <summary>The shift the hat was given when it was put on, in its anchor's units.</summary>
    private float _hatShift;

    /// <summary>Puts one of the hats on, shifted and tilted toward the side that was hit; needs a head and no hat.</summary>
    public void BornHat(Vector3 hitPosition)
    {
        if (!head.ActiveSelf || bornHat) return;
        var hat = hats[Rand.Range(0, hats.Count)];
        hat.SetActive(true);
        var t = hat.Transform;
        var dx = hitPosition.X - Transform.Position.X;
        dx = dx > 0f ? dx - 0.3f : dx + 0.4f;
        if (dx > 0f) t.LocalEulerAngles = new Vector3(0f, 0f, -15f);
        else if (dx < 0f) t.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        t.LocalPosition = new Vector3(dx, t.LocalPosition.Y, 0f);
        _hatShift = dx;
        Tweens.Scale(t, 1f, 0.4f);
        Tweens.ShakePosition(t, 0.2f, 0.25f, 10, 90f, false, true).SetDelay(0.4f);
        bornHat = true;
        PlayMoments.Raise(Moment.HatTaken, t.Position);
    }

    /// <summary>
    /// Settles the head and its hat for a snowman on show: the head on its rest spot, the hat at
    /// full size, still, and down on the head's curve by its shift, kept within reach of the top,
    /// so a hat pushed far to one side does not hang in the air beside the head.
    /// </summary>
    public void SeatHat()
    {
        if (!head.ActiveSelf) return;
        var h = head.Transform;
        Tweens.Kill(h);
        h.LocalPosition = HeadRest;
        if (!bornHat) return;
        // The hat's anchor measures in the snowball's units, like the head's rest spot.
        var r = 0.5f * h.LocalScale.X;
        var x = Math.Clamp(_hatShift, -HatReach * r, HatReach * r);
        var drop = r - MathF.Sqrt(r * r - x * x);
        for (var i = 0; i < hats.Count; i++)
        {
            var hat = hats[i];
            if (!hat.ActiveSelf) continue;
            var t = hat.Transform;
            Tweens.Kill(t);
            t.LocalScale = Vector3.One;
            t.LocalPosition = new Vector3(x, -drop, 0f);
        }
    }

    private void HiddenHat(bool hit)
    {
        bornHat = false;
        for (var i = 0; i < hats.Count; i++)
        {
            var hat = hats[i];
            hat.SetActive(false);
            hat.Transform.LocalPosition = Vector3.Zero;
            hat.Transform.LocalEulerAngles = Vector3.Zero;
        }
    }
}
