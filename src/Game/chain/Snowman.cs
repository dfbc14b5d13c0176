using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>One snowball: follows its predecessor in the chain, grows, catches a head and wears its decorations.</summary>
public sealed class Snowman : Component, IEasyPool, IFrameStep, ITriggerListener
{
    private const string FireRoutine = "IamOnFire";

    /// <summary>Follow rate per second, 0 to 100.</summary>
    public float moveSmooth;

    /// <summary>Factor on the follow rate while burning, 0 to 1.</summary>
    public float slowMove;

    /// <summary>Upper limit of size; half of it is the scale needed for a head and arms.</summary>
    public float maxSize;

    public float growSize;

    /// <summary>Fraction of a growth step lost per burning tick.</summary>
    public float growSmall;

    /// <summary>Seconds per leg of an arm's sway.</summary>
    public float swagTime;

    /// <summary>Arm sway angle in degrees.</summary>
    public float swagAngel;

    public SceneObject head = null!;

    public SceneObject leftHandPosition = null!;

    public SceneObject rightHandPosition = null!;

    public Trail trail = null!;

    public List<SceneObject> hats = new();

    public bool bornHat;

    public SceneObject? leftHand;

    public SceneObject? rightHand;

    /// <summary>The predecessor in the chain; none for the first ball and loose snowballs.</summary>
    public SceneObject? last;

    public Vector3 offset = Vector3.Zero;

    /// <summary>A chain member; contacts are ignored while false.</summary>
    public bool inList;

    /// <summary>Target uniform scale.</summary>
    public float size = 0.5f;

    public float distance;

    /// <summary>Burning: following is slowed.</summary>
    public bool stuck;

    /// <summary>The face has been decorated.</summary>
    public bool makeUpFace;

    public MakeUpController faceUI = null!;

    // Burning routines are reused: every way a burning routine ends stops them all at once.
    private readonly List<BurnTicks> _burns = new();
    private int _burnsRunning;

    // Made with the snowball, so the first arm taken mid-run makes no delegate.
    private Action _swagLeft = null!;
    private Action _swagRight = null!;

    public SceneObject Head => head;

    protected override void OnCreate()
    {
        _swagLeft = SwagLeftHand;
        _swagRight = SwagRightHand;
        // An arm passes through the snowball's own children on its way to its anchor.
        Transform.ReserveChildren(Transform.ChildCount + 1);
        leftHandPosition.Transform.ReserveChildren(1);
        rightHandPosition.Transform.ReserveChildren(1);
        // Room for two overlapping fires, made with the snowball rather than in its first fire.
        _burns.Add(new BurnTicks(this));
        _burns.Add(new BurnTicks(this));
    }

    protected override void OnDisable() => _burnsRunning = 0;

    /// <summary>Makes this snowball a chain member following l (none for the first ball).</summary>
    public void Set(SceneObject? l, float dist)
    {
        distance = dist;
        last = l;
        offset = Vector3.UnitZ * distance;
        inList = true;
        trail.Time = 6f;
        Transform.SetParent(SnowballController.instance.Transform, keepWorld: true);
    }

    /// <summary>Leaves the chain and is thrown to a random spot ahead of lastPosition, within the runway.</summary>
    public void Break(Vector3 lastPosition)
    {
        inList = false;
        last = null;
        HiddenHat(true);
        Transform.SetParent(MapManager.instance.Transform, keepWorld: true);
        var w = RunwayGenerator.instance.runWayWide;
        var s = Transform.LocalScale.X;
        var x = Rand.Range(s - w * 0.5f, w * 0.5f - s);
        var dz = Rand.Range(2f, w);
        var d = Rand.Range(0.3f, 0.7f);
        Tweens.Move(Transform, new Vector3(x, lastPosition.Y, lastPosition.Z + dz), d);
        head.SetActive(false);
    }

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
        Tweens.LocalMove(h, new Vector3(0f, 1.1f, 0f), 0.75f).SetEase(Ease.OutElastic);
        PlayMoments.Raise(Moment.HeadCaught, Transform.Position);
    }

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

    /// <summary>Entered a fire: slows down and keeps shrinking until it leaves.</summary>
    public void OnFire(Vector3 _pos)
    {
        Log.Info("Fire!");
        StartRoutine(FireRoutine, IamOnFire());
        // A second fire adds a routine, not a second start of burning.
        if (!stuck) PlayMoments.Raise(Moment.FireStarted, Transform.Position);
        stuck = true;
    }

    /// <summary>Left a fire: every burning routine stops.</summary>
    public void OutFire()
    {
        Log.Info("stopFire");
        StopRoutine(FireRoutine);
        _burnsRunning = 0;
        if (stuck) PlayMoments.Raise(Moment.FireStopped, Transform.Position);
        stuck = false;
    }

    /// <summary>Clears and hides the trail; true when this snowman wears a head and has no face yet.</summary>
    public bool CheckFace()
    {
        trail.Time = 0f;
        trail.Enabled = false;
        return head.ActiveSelf && !makeUpFace;
    }

    /// <summary>Fades the face panel in; activating it starts its images moving.</summary>
    public void ShowFaceUI()
    {
        faceUI.SceneObject.SetActive(true);
        var group = faceUI.GetComponent<CanvasGroup>()!;
        group.Alpha = 0f;
        Tweens.Fade(group, 1f, 0.4f);
    }

    /// <summary>Freezes the face panel and returns where its left eye, right eye and nose stand; h is the head.</summary>
    public List<Vector3> ShotToFace(out SceneObject h)
    {
        var positions = faceUI.GetPosition();
        h = head;
        makeUpFace = true;
        var group = faceUI.GetComponent<CanvasGroup>()!;
        group.Alpha = 1f;
        Tweens.Fade(group, 0f, 0.4f).OnComplete(static face => face.SceneObject.SetActive(false), faceUI);
        last = null;
        return positions;
    }

    /// <summary>Calls goNext 0.4 s later.</summary>
    public void MakeUpOver(Action goNext)
    {
        Common.Invoke(0.4f, goNext);
    }

    /// <summary>As <see cref="MakeUpOver(Action)"/>, handing the state to the callback.</summary>
    public void MakeUpOver<T>(Action<T> goNext, T state) where T : class
    {
        Common.Invoke(0.4f, goNext, state);
    }

    public void OnOjbectUsing()
    {
        trail.Time = 0f;
        trail.Enabled = true;
    }

    public void OnOjbectRecycle()
    {
        Tweens.Kill(Transform);
        head.SetActive(false);
        HiddenHat(true);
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
        last = null;
        makeUpFace = false;
        inList = false;
        size = 0.5f;
        Transform.LocalScale = new Vector3(0.5f);
        Transform.LocalPosition = Vector3.Zero;
        StopRoutine(FireRoutine);
        _burnsRunning = 0;
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (!MapManager.instance.running) return;
        var scale = Transform.LocalScale;
        scale += (new Vector3(size) - scale) * 0.66f;
        Transform.LocalScale = scale;
        if (last is null) return;
        var a = scale.X;
        var b = last.Transform.LocalScale.X;
        var sum = a + b;
        var diff = a - b;
        var gap = 0.5f * MathF.Sqrt(MathF.Max(0f, sum * sum - diff * diff));
        var target = last.Transform.Position + new Vector3(0f, 0f, gap);
        var f = stuck ? slowMove : 1f;
        var t = Math.Clamp(moveSmooth * f * deltaTime, 0f, 1f);
        var position = Transform.Position;
        Transform.Position = position + (target - position) * t;
    }

    void ITriggerListener.OnContactBegin(in Contact contact)
    {
        if (!inList) return;
        var tag = contact.OtherTag;
        if (tag == "snowball")
        {
            var snow = contact.OtherParent;
            if (snow is not null && SnowballController.instance.Join(snow) is not null) PlayMoments.Raise(Moment.SnowballGathered, snow.Transform.Position);
        }
        if (tag == "snowflake")
        {
            DictPool.instance.Destroy(contact.OtherObject, true, false);
            GrowUp(1);
            PlayMoments.Raise(Moment.SnowflakeTaken, Transform.Position);
        }
        if (tag == "head" && !head.ActiveSelf)
        {
            var flying = contact.OtherObject;
            Tweens.Kill(flying.Transform);
            ShowHead(flying.Transform.Position);
            // Its landing never comes now, so it goes back to the pool here (which hides it) to be thrown again.
            var pool = DictPool.instance;
            if (pool is not null && pool.IsLive) pool.Destroy(flying, true, false);
            else flying.SetActive(false);
        }
    }

    private void GrowUp(int time)
    {
        size = MathF.Min(size + growSize * time, maxSize);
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

    /// <summary>
    /// At the stand the snowmen stand closer than a broom is long: each arm is shortened to reach
    /// and raised by lift degrees, so it waves above the neighbour's ball rather than through it.
    /// </summary>
    public void StandArms(float reach, float lift)
    {
        StandArm(leftHand, leftHandPosition.Transform, true, reach, lift);
        StandArm(rightHand, rightHandPosition.Transform, false, reach, lift);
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

    /// <summary>The burning routine: one tick now, then one every 0.05 s until stopped.</summary>
    private IEnumerator<Wait> IamOnFire()
    {
        if (_burnsRunning == _burns.Count) _burns.Add(new BurnTicks(this));
        var ticks = _burns[_burnsRunning++];
        return ticks;
    }

    private void BurnTick()
    {
        size -= growSize * growSmall;
        if (size < 0.5f) size = 0.5f;
    }

    private sealed class BurnTicks : IEnumerator<Wait>
    {
        private readonly Snowman _unit;

        public BurnTicks(Snowman unit) => _unit = unit;

        public Wait Current => Wait.ForSeconds(0.05f);

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            _unit.BurnTick();
            return true;
        }

        public void Reset()
        {
        }

        public void Dispose()
        {
        }
    }
}
