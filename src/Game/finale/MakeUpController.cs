using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>A snowman's face panel: eye and nose images sweep back and forth until the press asks where they stand.</summary>
public sealed class MakeUpController : Component
{
    public UiImage leftEye = null!;

    public UiImage rightEye = null!;

    public UiImage nose = null!;

    /// <summary>Seconds per horizontal leg of the left eye's sweep.</summary>
    public float leftEyeMoveSpeed = 0.5f;

    public float rightEyeMoveSpeed = 0.5f;

    public float noseMoveSpeed = 0.5f;

    protected override void OnEnable()
    {
        leftEyeMoveSpeed = Rand.Range(0.5f, 1f);
        rightEyeMoveSpeed = Rand.Range(0.5f, 1f);
        noseMoveSpeed = Rand.Range(0.5f, 1f);
        var l = Rand.Range(0f, 1f) > 0.5f ? 1 : -1;
        var r = Rand.Range(0f, 1f) > 0.5f ? 1 : -1;
        var n = Rand.Range(0f, 1f) > 0.5f ? 1 : -1;
        StartMove(l, r, n);
    }

    /// <summary>Stops the sweeps, starts the fade and returns the world positions of left eye, right eye and nose.</summary>
    public List<Vector3> GetPosition()
    {
        KillMoves();
        var group = GetComponent<CanvasGroup>();
        if (group is not null) Tweens.Fade(group, 0f, 0.4f);
        return new List<Vector3>(3)
        {
            leftEye.Transform.Position,
            rightEye.Transform.Position,
            nose.Transform.Position,
        };
    }

    private void StartMove(int l, int r, int n)
    {
        KillMoves();
        var le = leftEye.Transform;
        SetLocalX(le, -50f * l);
        Sweep(Tweens.LocalMoveX(le, 40f * l, leftEyeMoveSpeed));
        Sweep(Tweens.LocalMoveY(le, 10f * r, leftEyeMoveSpeed / 2.3f));
        var re = rightEye.Transform;
        SetLocalX(re, -50f * r);
        Sweep(Tweens.LocalMoveX(re, 40f * r, rightEyeMoveSpeed));
        Sweep(Tweens.LocalMoveY(re, 10f * l, rightEyeMoveSpeed / 2.7f));
        var no = nose.Transform;
        SetLocalX(no, -50f * n);
        Sweep(Tweens.LocalMoveX(no, 30f * n, noseMoveSpeed));
    }

    private float RandomSpeed() => Rand.Range(0.5f, 1f);

    private void KillMoves()
    {
        Tweens.Kill(leftEye.Transform);
        Tweens.Kill(rightEye.Transform);
        Tweens.Kill(nose.Transform);
    }

    private static void Sweep(TweenHandle tween) => tween.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

    private static void SetLocalX(Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
