using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

// Hats: one of the hidden hats shown on a headed snowball by a dispenser's push.
public sealed partial class Snowman
{
    public List<SceneObject> hats = new();

    public bool bornHat;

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
        Tweens.Scale(t, 1f, 0.4f);
        Tweens.ShakePosition(t, 0.2f, 0.25f, 10, 90f, false, true).SetDelay(0.4f);
        bornHat = true;
        PlayMoments.Raise(Moment.HatTaken, t.Position);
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
