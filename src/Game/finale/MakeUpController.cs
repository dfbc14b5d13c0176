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

    /// <summary>
    /// The head the sent features land on. When set, the spots the panel gives are on that head
    /// rather than on the flat panel in front of it, so no eye is left hanging in the air.
    /// </summary>
    public Transform? surface;

    /// <summary>The head's radius in its own units (the unit sphere mesh has 0.5).</summary>
    public float surfaceRadius = 0.5f;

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

    /// <summary>Stops the sweeps, starts the fade and returns the world spots of left eye, right eye and nose.</summary>
    public List<Vector3> GetPosition()
    {
        KillMoves();
        var group = GetComponent<CanvasGroup>();
        if (group is not null) Tweens.Fade(group, 0f, 0.4f);
        return new List<Vector3>(3)
        {
            Spot(leftEye.Transform, SenderController.EyeLift),
            Spot(rightEye.Transform, SenderController.EyeLift),
            Spot(nose.Transform, SenderController.NoseLift),
        };
    }

    /// <summary>How the face would come out if the images stopped where they stand now.</summary>
    public FaceRating Rating() => FaceRatings.Rate(Local(leftEye), Local(rightEye), Local(nose));

    private static Vector2 Local(UiImage image)
    {
        var p = image.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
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

    // The images are drawn in front of the head, but the sender lands each feature lift nearer the
    // camera (toward -z) than the spot it is given. So the spot is the point of the head that the
    // camera sees behind the image, pushed lift deeper. Without a camera in front, or for an image
    // beyond the outline, it is the front surface point straight behind the image, kept inside the rim.
    private Vector3 Spot(Transform image, float lift)
    {
        var p = image.Position;
        if (surface is null) return p;
        var centre = surface.Position;
        var r = surfaceRadius * surface.LossyScale.X;
        var lifted = new Vector3(0f, 0f, lift);
        var camera = SceneObject.Runtime.Drawing.Camera;
        if (camera is not null && camera.Transform.Position.Z < p.Z)
        {
            var eye = camera.Transform.Position;
            var ray = Vector3.Normalize(p - eye);
            var toEye = eye - centre;
            var b = Vector3.Dot(toEye, ray);
            var disc = b * b - (toEye.LengthSquared() - r * r);
            if (disc >= 0f) return eye + ray * (-b - MathF.Sqrt(disc)) + lifted;
        }
        var d = new Vector2(p.X - centre.X, p.Y - centre.Y);
        var rim = r * 0.95f;
        if (d.LengthSquared() > rim * rim) d = Vector2.Normalize(d) * rim;
        var depth = MathF.Sqrt(r * r - d.LengthSquared());
        return new Vector3(centre.X + d.X, centre.Y + d.Y, centre.Z - depth) + lifted;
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
