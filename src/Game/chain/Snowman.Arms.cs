using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

// Arms: brooms taken from a broom zone, swaying on their anchors, shortened and raised at the stand.
public sealed partial class Snowman
{
    /// <summary>Seconds per leg of an arm's sway.</summary>
    public float swagTime;

    /// <summary>Arm sway angle in degrees.</summary>
    public float swagAngel;

    public SceneObject leftHandPosition = null!;

    public SceneObject rightHandPosition = null!;

    public SceneObject? leftHand;

    public SceneObject? rightHand;

    // Made with the snowball, so the first arm taken mid-run makes no delegate.
    private Action _swagLeft = null!;
    private Action _swagRight = null!;

    /// <summary>Offered an arm by a broom zone; takes one when large enough and free on the zone's side.</summary>
    public bool CheckHand(ObstacleHandCreate hand, int index)
    {
        if (Transform.LocalScale.Y < maxSize * 0.5f) return false;
        SceneObject arm;
        if (hand.Direction == 2)
        {
            if (leftHand is not null) return false;
            arm = leftHand = CreateSideHand(hand.RandomBroom(index), leftHandPosition.Transform, true);
        }
        else if (hand.Direction == 1)
        {
            if (rightHand is not null) return false;
            arm = rightHand = CreateSideHand(hand.RandomBroom(index), rightHandPosition.Transform, false);
        }
        else
        {
            return false;
        }
        PlayMoments.Raise(Moment.ArmTaken, arm.Transform.Position);
        return true;
    }

    /// <summary>How far an arm reaches along its +x at full size, in the snowball's units (the brooms and twigs end near 1.1).</summary>
    public const float ArmLength = 1.1f;

    /// <summary>The highest an arm is raised at the stand, in degrees: a cheer, straight up at the low end of its sway.</summary>
    private const float MaxStandArmLift = 115f;

    /// <summary>
    /// At the stand the snowmen stand closer than a broom is long: each arm is shortened to reach
    /// and raised by lift degrees, so it waves above the neighbour's ball rather than through it.
    /// Where the row is tighter still, the arm is shortened further, so that at the low end of its
    /// sway it stays within room (world units from the snowball's middle, its share of the gap to
    /// the nearer neighbour) at the scale the snowball will stand at; two neighbours' arms never cross.
    /// </summary>
    public void StandArms(float reach, float lift, float room, float scale)
    {
        var full = reach;
        if (scale > 1e-4f)
        {
            var shoulder = MathF.Abs(rightHandPosition.Transform.LocalPosition.X);
            var free = MathF.Max(room / scale - shoulder, 0f);
            // A tight row raises the arms toward the sky before it shortens them much.
            for (var raise = lift; raise <= MaxStandArmLift; raise += 15f)
            {
                lift = raise;
                var across = ArmLength * MathF.Cos(MathF.Max(raise - swagAngel, 0f) * MathF.PI / 180f);
                reach = across > 1e-4f ? MathF.Min(full, free / across) : full;
                if (reach >= full * 0.6f) break;
            }
        }
        StandArm(leftHand, leftHandPosition.Transform, true, reach, lift);
        StandArm(rightHand, rightHandPosition.Transform, false, reach, lift);
    }

    private void PrepareArms()
    {
        _swagLeft = SwagLeftHand;
        _swagRight = SwagRightHand;
        // An arm passes through the snowball's own children on its way to its anchor.
        Transform.ReserveChildren(Transform.ChildCount + 1);
        leftHandPosition.Transform.ReserveChildren(1);
        rightHandPosition.Transform.ReserveChildren(1);
    }

    private void RecycleArms()
    {
        Tweens.Kill(leftHandPosition.Transform);
        Tweens.Kill(rightHandPosition.Transform);
        if (leftHand is not null)
        {
            Tweens.Kill(leftHand.Transform);
            DictPool.instance.Destroy(leftHand, true, false);
            leftHand = null;
        }
        if (rightHand is not null)
        {
            Tweens.Kill(rightHand.Transform);
            DictPool.instance.Destroy(rightHand, true, false);
            rightHand = null;
        }
    }

    private SceneObject CreateSideHand(Template broom, Transform trans, bool rot)
    {
        var arm = DictPool.instance.Create(broom, Transform, false, true);
        arm.SetActive(true);
        var t = arm.Transform;
        t.SetParent(trans, keepWorld: true);
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        var anchor = trans.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(anchor.X, rot ? 180f : anchor.Y, 0f);
        Tweens.ShakePosition(t, 0.4f, 0.4f, 10, 90f, false, true).OnComplete(rot ? _swagLeft : _swagRight);
        return arm;
    }

    private void StandArm(SceneObject? arm, Transform anchor, bool rot, float reach, float lift)
    {
        if (arm is null) return;
        var t = arm.Transform;
        Tweens.Kill(t);
        t.LocalPosition = Vector3.Zero;
        var e = anchor.LocalEulerAngles;
        Tweens.LocalRotate(t, new Vector3(e.X, rot ? 180f : e.Y, lift), 0.3f);
        Tweens.Scale(t, reach, 0.3f).OnComplete(rot ? _swagLeft : _swagRight);
    }

    private void SwagLeftHand()
    {
        if (leftHand is not null) SwagHand(leftHand.Transform);
    }

    private void SwagRightHand()
    {
        if (rightHand is not null) SwagHand(rightHand.Transform);
    }

    private void SwagHand(Transform trans)
    {
        var e = trans.EulerAngles;
        Tweens.Rotate(trans, new Vector3(e.X, e.Y, e.Z - swagAngel), swagTime, RotateMode.Fast).SetLoops(-1, LoopType.Yoyo);
    }
}
