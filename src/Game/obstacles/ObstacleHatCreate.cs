using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The hat dispenser: every snowball that touches it is offered a hat and the plunger gives a
/// short push; above it a sign hat floats up and down and spins. The tube stretches with the
/// plunger: 1 at rest, 3.5 with the plunger fully down.
/// </summary>
public sealed class ObstacleHatCreate : Component, IFrameStep, ITriggerListener
{
    private const float PushedY = -0.85f;

    /// <summary>The plunger; rests at local y 0, pushed to local y -0.85.</summary>
    public Transform hatPull = null!;

    /// <summary>The tube, stretched along y as the plunger goes down.</summary>
    public Transform hatTube = null!;

    /// <summary>The floating sign hat.</summary>
    public Transform floatHat = null!;

    // Made with the dispenser, so its first push mid-run makes no delegate.
    private Action _pullBack = null!;

    protected override void OnCreate()
    {
        _pullBack = PullBack;
        Tweens.LocalMoveY(floatHat, 3.35f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Tweens.LocalRotate(floatHat, new Vector3(0f, 360f, 0f), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    public void OnFrame(float deltaTime)
    {
        var t = Math.Clamp(hatPull.LocalPosition.Y / PushedY, 0f, 1f);
        hatTube.LocalScale = new Vector3(1f, 1f + 2.5f * t, 1f);
    }

    void ITriggerListener.OnContactBegin(in Contact contact)
    {
        if (contact.OtherTag != "snowball") return;
        var unit = contact.OtherParent?.GetComponent<Snowman>();
        if (unit is null) return;
        unit.BornHat(contact.Other.ClosestPoint(Transform.Position));
        // A push while the plunger still moves starts again from where it is.
        Tweens.Kill(hatPull);
        Tweens.LocalMoveY(hatPull, PushedY, 0.05f).OnComplete(_pullBack);
    }

    private void PullBack() => Tweens.LocalMoveY(hatPull, 0f, 0.2f);
}
