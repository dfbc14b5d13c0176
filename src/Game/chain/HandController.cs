/*
 * Fits the hands to the first snowball's scale on each frame that finds a chain, and starts their
 * endless tweens once, guarded by ifStart. Separately, contacts tagged "snowball" hand the touched
 * object's parent to SnowballController, which owns the chain.
 */
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The front hands holding the first snowball; they bob once the chain exists and gather loose snowballs they touch.</summary>
public sealed class HandController : Component, IFrameStep, ITriggerListener
{
    public SceneObject LhandC = null!;

    public SceneObject RhandC = null!;

    public SceneObject Lhand = null!;

    public SceneObject Rhand = null!;

    /// <summary>The bobbing and swaying have been started.</summary>
    public bool ifStart;

    void IFrameStep.OnFrame(float deltaTime)
    {
        var chain = SnowballController.instance.SnowballList;
        if (chain.Count == 0) return;
        var s = chain[0].Transform.LocalScale.X;
        // At scale 1 the hands sit at x -0.5 and 0.5, and this object at height 0.7.
        LhandC.Transform.LocalPosition = new Vector3(-s * 0.5f, 0f, 0f);
        RhandC.Transform.LocalPosition = new Vector3(s * 0.5f, 0f, 0f);
        Transform.LocalPosition = new Vector3(Transform.Position.X, s * 0.5f + 0.2f, 0f);
        if (ifStart) return;
        ifStart = true;
        // Bobs Lhand rather than LhandC, whose position is rewritten every frame.
        Tweens.LocalMoveY(Lhand.Transform, 0.5f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InSine);
        // The delay equals one leg, so this hand rises while the other falls.
        Tweens.LocalMoveY(Rhand.Transform, 0.5f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InSine).SetDelay(0.5f);
        var tilt = new Vector3(20f, 0f, 0f);
        Tweens.LocalRotate(LhandC.Transform, tilt, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InSine);
        Tweens.LocalRotate(RhandC.Transform, tilt, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InSine).SetDelay(0.5f);
    }

    void ITriggerListener.OnContactBegin(in Contact contact)
    {
        if (contact.OtherTag != "snowball") return;
        var snow = contact.OtherParent;
        // Join returns null for a ball already in the chain, so touching it again raises no
        // moment.
        if (snow is not null && SnowballController.instance.Join(snow) is not null) PlayMoments.Raise(Moment.SnowballGathered, snow.Transform.Position);
    }
}
