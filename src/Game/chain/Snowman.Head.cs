using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

// Head: caught from a throw once the snowball is large enough.
public sealed partial class Snowman
{
    /// <summary>Where a caught head comes to rest on the snowball.</summary>
    public static readonly Vector3 HeadRest = new(0f, 1.1f, 0f);

    public SceneObject head = null!;

    public SceneObject Head => head;

    /// <summary>Catches a head arriving from startPosition, or grows two steps instead while too small.</summary>
    public void ShowHead(Vector3 startPosition)
    {
        if (head.ActiveSelf) return;
        if (Transform.LocalScale.Y < maxSize * 0.5f)
        {
            GrowUp(2);
            return;
        }
        head.SetActive(true);
        var h = head.Transform;
        h.Position = startPosition;
        Tweens.Scale(h, 0.7f, 0f);
        Tweens.LocalMove(h, HeadRest, 0.75f).SetEase(Ease.OutElastic);
        PlayMoments.Raise(Moment.HeadCaught, Transform.Position);
    }
}
