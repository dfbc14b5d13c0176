using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

// Feel: the body swells on a snowflake and hops as the snowball is thrown off the chain. Only the
// body child moves, so the unit's own placement and scale stay as following and growth set them.
public sealed partial class Snowman
{
    private static readonly Vector3 BodyRest = new(0f, 0.5f, 0f);

    private Transform? _body;

    /// <summary>The body's rest scale times this at the height of a swell.</summary>
    public const float SwellScale = 1.3f;

    private void PrepareFeel() => _body = Transform.Find("body");

    /// <summary>A quick swell of the body and back; a swell under way runs on, so a strip of snowflakes gives one steady pulse.</summary>
    public void Swell()
    {
        if (_body is null || Tweens.IsTweening(_body)) return;
        Tweens.Scale(_body, SwellScale, 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>A hop of the body over the seconds of a throw, up and down again.</summary>
    private void Hop(float seconds)
    {
        if (_body is null) return;
        RestBody();
        Tweens.LocalMoveY(_body, BodyRest.Y + 0.9f, seconds * 0.5f).SetLoops(2, LoopType.Yoyo);
    }

    private void RestBody()
    {
        if (_body is null) return;
        Tweens.Kill(_body);
        _body.LocalPosition = BodyRest;
        _body.LocalScale = Vector3.One;
    }
}
