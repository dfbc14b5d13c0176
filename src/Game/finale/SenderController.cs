using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Runs the finale: visits each snowman that wears a head and sends eyes and a nose onto it on a press.</summary>
public sealed class SenderController : Component
{
    /// <summary>How much nearer the camera than its panel image an eye lands.</summary>
    public const float EyeLift = 0.1f;

    /// <summary>How much nearer the camera than its panel image the nose lands.</summary>
    public const float NoseLift = 0.15f;

    /// <summary>The eye variants; at least one.</summary>
    public List<Template> eyesList = new();

    /// <summary>The nose variants; at least one.</summary>
    public List<Template> nosesList = new();

    /// <summary>The win effect; its root carries a particle effect.</summary>
    public SceneObject winSys = null!;

    public Queue<Template> eyes = new();

    public Queue<Template> noses = new();

    /// <summary>Every eye and nose handed out since the last reset.</summary>
    public List<SceneObject> caches = new();

    /// <summary>The snowman being decorated.</summary>
    public Transform? snowman;

    /// <summary>A press is accepted now.</summary>
    public bool running;

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static SenderController instance { get => Runtime.Current.Services.Find<SenderController>()!; private set => Runtime.Current.Services.Put(value); }

    private Action _send = null!;
    private Snowman? _decorating;
    private PopUps? _popUps;
    private static readonly Color RatingGold = Color.FromHex("#f2a516");

    protected override void OnCreate()
    {
        instance = this;
        caches = new List<SceneObject>();
        _send = Send;
        winSys.SetActive(false);
    }

    /// <summary>Starts the finale: prompt, press listener, first snowman, and freshly shuffled eye and nose orders.</summary>
    public void Ready()
    {
        // With no snowman to decorate there is nothing to tap for: no prompt, straight on to the end.
        if (AnyFaceToMake())
        {
            UIController.instance.Phase();
            PlayerInputController.instance.beforeDown.AddListener(_send);
        }
        running = true;
        GoNext();
        eyes = Shuffled(eyesList);
        noses = Shuffled(nosesList);
    }

    /// <summary>Gives back every eye and nose handed out and stops listening to presses.</summary>
    public void ResetAll()
    {
        DictPool.instance.Destroy(caches, true, false);
        for (var i = 0; i < caches.Count; i++) caches[i].Transform.LocalScale = Vector3.One;
        PlayerInputController.instance.beforeDown.RemoveListener(_send);
        caches = new List<SceneObject>();
        winSys.SetActive(false);
    }

    private static Queue<Template> Shuffled(List<Template> list)
    {
        var array = list.ToArray();
        Common.ShuffleArray(array, 0, true);
        var queue = new Queue<Template>(array.Length);
        for (var i = 0; i < array.Length; i++) queue.Enqueue(array[i]);
        return queue;
    }

    /// <summary>Says how the face just finished came out, over its head.</summary>
    private void ShowRating()
    {
        if (_decorating is not { faceRating: not FaceRating.None } sm) return;
        _popUps ??= SceneObject.FindFirst<PopUps>();
        if (_popUps is null) return;
        var head = sm.head.Transform;
        var ink = sm.faceRating switch
        {
            FaceRating.Perfect => RatingGold,
            FaceRating.Nice => Look.Button,
            _ => Look.Berry,
        };
        _popUps.Show(FaceRatings.Text(sm.faceRating), head.Position + Vector3.UnitY * (0.45f * head.LossyScale.Y), ink, 1.6f);
    }

    private void FeatureLanded() => PlayMoments.Raise(Moment.FaceFeatureLanded, snowman?.Position ?? Transform.Position);

    /// <summary>The decorated snowman is done: presses count again and the next one comes up.</summary>
    private void MadeUp()
    {
        running = true;
        GoNext();
    }

    private void GoNext()
    {
        var t = NextSnowman();
        if (t is null)
        {
            PlayerInputController.instance.beforeDown.RemoveListener(_send);
            running = false;
            CineCameraController.instance.MoveBackToCenter(SnowballController.instance.SnowballList.Count > 6);
            winSys.SetActive(true);
            winSys.GetComponent<ParticleEffect>()?.Play();
            PlayMoments.Raise(Moment.Win, winSys.Transform.Position);
            return;
        }
        CineCameraController.instance.MoveToTarget(t);
        snowman = t;
    }

    private static bool AnyFaceToMake()
    {
        var chain = SnowballController.instance.SnowballList;
        for (var i = 0; i < chain.Count; i++)
            if (chain[i].GetComponent<Snowman>() is { } unit && unit.head.ActiveSelf && !unit.makeUpFace) return true;
        return false;
    }

    /// <summary>From the leading end toward entry 0, the first snowman that still wants a face; its panel is shown.</summary>
    private Transform? NextSnowman()
    {
        var chain = SnowballController.instance.SnowballList;
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var unit = chain[i].GetComponent<Snowman>();
            if (unit is null || !unit.CheckFace()) continue;
            unit.ShowFaceUI();
            return chain[i].Transform;
        }
        return null;
    }

    private void Send()
    {
        UIController.instance.HidePhase();
        if (!running || snowman is null) return;
        var sm = snowman.SceneObject.GetComponent<Snowman>()!;
        _decorating = sm;
        var positions = sm.ShotToFace(out var h);
        var pool = DictPool.instance;
        var eye1 = pool.Create(Common.QueueToLast(eyes), Transform, false, true);
        var eye2 = pool.Create(Common.QueueToLast(eyes), Transform, false, true);
        var nose = pool.Create(Common.QueueToLast(noses), Transform, false, true);
        var size = sm.Transform.LossyScale.X;
        Launch(eye1, h, size);
        Launch(eye2, h, size);
        Launch(nose, h, size);
        var p0 = positions[0];
        var p1 = positions[1];
        var p2 = positions[2];
        var e1 = new Vector3(p0.X, p0.Y, p0.Z - EyeLift);
        var e2 = new Vector3(p1.X, p1.Y, p1.Z - EyeLift);
        var n = new Vector3(p2.X, p2.Y, p2.Z - NoseLift);
        var centre = h.Transform.Position;
        eye1.Transform.Rotation = FacingOut(e1 - centre, 0f);
        eye2.Transform.Rotation = FacingOut(e2 - centre, 0f);
        Tweens.Move(eye1.Transform, e1, 0.4f).OnComplete(static sender => sender.FeatureLanded(), this);
        Tweens.Move(eye2.Transform, e2, 0.4f).SetDelay(0.2f).OnComplete(static sender => sender.FeatureLanded(), this);
        // The two tilts are still drawn, so the random sequence stays as it was, but a tilted
        // carrot stuck out sideways or lay across an eye: the nose points straight out of the
        // head at its spot, and only its turn about that line is random.
        Rand.Range(-45f, 45f);
        Rand.Range(-45f, 45f);
        var c = Rand.Range(0f, 360f);
        nose.Transform.Rotation = FacingOut(n - centre, c);
        Tweens.Move(nose.Transform, n, 0.4f).SetDelay(0.3f).OnComplete(static sender =>
        {
            sender.FeatureLanded();
            sender.ShowRating();
            sender._decorating?.MakeUpOver(static s => s.MadeUp(), sender);
        }, this);
        caches.Add(eye1);
        caches.Add(eye2);
        caches.Add(nose);
        running = false;
    }

    /// <summary>A rotation that turns a feature's forward axis (+z) along outward, then rolls it by roll degrees about it.</summary>
    public static Quaternion FacingOut(Vector3 outward, float roll)
    {
        var n = outward.LengthSquared() > 1e-10f ? Vector3.Normalize(outward) : -Vector3.UnitZ;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        var dot = Vector3.Dot(Vector3.UnitZ, n);
        Quaternion turn;
        if (dot < -0.99999f) turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        else
        {
            var axis = Vector3.Cross(Vector3.UnitZ, n);
            turn = Quaternion.Normalize(new Quaternion(axis, 1f + dot));
        }
        return Quaternion.Concatenate(spin, turn);
    }

    /// <summary>
    /// Starts a feature at the sender and hangs it on the head, keeping its world placement. The
    /// features are made for a snowman of scale 1 and grow or shrink with it, so a small head is
    /// not covered by its eyes.
    /// </summary>
    private void Launch(SceneObject feature, SceneObject head, float snowmanScale)
    {
        feature.Transform.LocalPosition = Vector3.Zero;
        feature.SetActive(true);
        var h = head.Transform;
        feature.Transform.SetParent(h, keepWorld: true);
        var headScale = h.LossyScale.X;
        if (headScale > 1e-5f) feature.Transform.LocalScale = new Vector3(snowmanScale / headScale);
    }
}
