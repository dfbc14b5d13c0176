using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Flies the main camera in the finale: from snowman to snowman, then back to a view of the stand.</summary>
public sealed class CineCameraController : Component, ILateFrameStep
{
    /// <summary>The run's virtual camera.</summary>
    public VirtualCamera cineCamera = null!;

    /// <summary>How far above a snowman's root the close-up camera stands.</summary>
    public float closeUpHeight = 1.3f;

    /// <summary>How far in front of a snowman the close-up camera stands.</summary>
    public float closeUpDistance = 1.6f;

    /// <summary>Scale both close-up offsets by the snowman's scale, so a small and a big one fill the picture alike.</summary>
    public bool closeUpPerScale;

    /// <summary>Field of view of the close-up, in degrees; 0 keeps the camera's own.</summary>
    public float closeUpFieldOfView;

    /// <summary>Field of view of the pull-back to the stand, in degrees; 0 keeps the camera's own.</summary>
    public float wideFieldOfView;

    /// <summary>
    /// Frame the stand's snowmen in the pull-back instead of stepping back by fixed amounts: the
    /// camera keeps the pull-back's pitch (raised where something would stand in front of a head)
    /// and stands as close as it can while every snowman fits between <see cref="standAcross"/>
    /// of the view's width and <see cref="standBottom"/> to <see cref="standTop"/> of its height,
    /// at the window's own shape, so a tall window fits the row's width too.
    /// </summary>
    public bool frameStand;

    /// <summary>Share of the view's half width the framed snowmen may fill.</summary>
    public float standAcross = 0.86f;

    /// <summary>Lowest the framed snowmen come in the view, -1 (bottom) to 1 (top): the lower third is left for the results.</summary>
    public float standBottom = -0.3f;

    /// <summary>Highest the framed snowmen reach in the view.</summary>
    public float standTop = 0.78f;

    /// <summary>The framed width is never less than this many world units, so one snowman is still seen at its stand.</summary>
    public float minStandWidth = 6f;

    /// <summary>The steepest the pull-back tilts down to look past something in front of a head, in degrees.</summary>
    public float maxStandPitch = 65f;

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static CineCameraController instance { get => Runtime.Current.Services.Find<CineCameraController>()!; private set => Runtime.Current.Services.Put(value); }

    private Transform? _target;

    // Filled for the one pull-back of a level.
    private readonly List<SceneObject> _framed = new();
    private readonly List<Vector3> _points = new();
    private readonly List<MeshRenderer> _parts = new();
    private readonly Vector3[] _sights = new Vector3[4];

    // The framed pull-back's pitch, and the window shape it was framed for once it is reached; NaN otherwise.
    private float _framedPitch = float.NaN;
    private float _framedAspect = float.NaN;
    private float _basePitch;

    /// <summary>The middle of what the framed stand shows.</summary>
    private Transform _focus = null!;

    /// <summary>The camera of this controller's game.</summary>
    private MainCamera? Camera => SceneObject.Runtime.Drawing.Camera;
    private Func<float> _getFieldOfView = null!;
    private Action<float> _setFieldOfView = null!;

    protected override void OnCreate()
    {
        instance = this;
        _focus = new SceneObject("StandFocus", Transform).Transform;
        _getFieldOfView = () => Camera?.FieldOfView ?? 60f;
        _setFieldOfView = v => { if (Camera is { } c) c.FieldOfView = v; };
    }

    /// <summary>Gives the main camera back to the virtual camera.</summary>
    public void ResetAll()
    {
        cineCamera.Enabled = true;
        _framedAspect = float.NaN;
        if (Camera is { } camera && camera.Focus == _focus) camera.Focus = null;
    }

    /// <summary>Flies the main camera to look at one snowman; the first of the finale swings out to x 5 on the way.</summary>
    public void MoveToTarget(Transform target)
    {
        var cam = Camera!.Transform;
        _target = target;
        if (cineCamera.Enabled)
            Tweens.MoveX(cam, 5f, 0.25f).SetEase(Ease.Linear).OnComplete(static c => c.CentreOnTarget(), this);
        else
            Tweens.MoveX(cam, target.Position.X, 0.25f).SetEase(Ease.Linear);
        var p = target.Position;
        var k = closeUpPerScale ? target.LocalScale.X : 1f;
        Tweens.MoveY(cam, p.Y + closeUpHeight * k, 0.5f).SetEase(Ease.Linear);
        Tweens.MoveZ(cam, p.Z - closeUpDistance * k, 0.5f).SetEase(Ease.Linear);
        Tweens.Rotate(cam, new Vector3(10f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        TweenFieldOfView(closeUpFieldOfView);
        cineCamera.Enabled = false;
    }

    /// <summary>Pulls back to an overview of the stand, further when more, then shows the next-level panel.</summary>
    public void MoveBackToCenter(bool more)
    {
        var cam = Camera!.Transform;
        // A finale without a single head never flew the camera; the virtual camera would undo the pull-back.
        cineCamera.Enabled = false;
        var p = cam.Position;
        var pitch = more ? 35f : 20f;
        var end = more ? new Vector3(0f, p.Y + 6.5f, p.Z - 14.5f) : new Vector3(0f, p.Y + 3f, p.Z - 11f);
        _framedPitch = float.NaN;
        _basePitch = pitch;
        if (frameStand && FrameStand(ref pitch) is { } framed)
        {
            end = framed;
            _framedPitch = pitch;
        }
        // What the picture is about, so an occluder before the snowmen fades.
        if (!float.IsNaN(_framedPitch)) Camera!.Focus = _focus;
        Tweens.Rotate(cam, new Vector3(pitch, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        Tweens.Move(cam, end, 0.5f).SetEase(Ease.Linear).OnComplete(static c => c.WideViewReached(), this);
        TweenFieldOfView(wideFieldOfView);
    }

    private void WideViewReached()
    {
        _framedAspect = float.IsNaN(_framedPitch) ? float.NaN : Aspect();
        UIController.instance.ShowNext();
    }

    /// <summary>A window reshaped while the stand is framed is framed again for its new shape, with the same care for what might stand in front.</summary>
    void ILateFrameStep.OnLateFrame(float deltaTime)
    {
        if (float.IsNaN(_framedAspect) || Camera is not { } camera) return;
        var aspect = Aspect();
        if (MathF.Abs(aspect - _framedAspect) < 1e-3f) return;
        _framedAspect = aspect;
        var pitch = _basePitch;
        if (FrameStand(ref pitch) is not { } at) return;
        camera.Transform.Position = at;
        camera.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
    }

    private float Aspect()
    {
        var screen = SceneObject.Runtime.Pointer;
        return (float)Math.Max(1, screen.ScreenWidth) / Math.Max(1, screen.ScreenHeight);
    }

    /// <summary>
    /// Where the pull-back frames the snowmen at the stand (every snowball when none wears a head),
    /// and at what pitch: the given one, or steeper where a snowman would be hidden from it.
    /// </summary>
    private Vector3? FrameStand(ref float pitch)
    {
        var chain = SnowballController.instance.SnowballList;
        _framed.Clear();
        var anyHead = false;
        for (var i = 0; i < chain.Count; i++) anyHead |= chain[i].GetComponent<Snowman>() is { } u && u.head.ActiveSelf;
        for (var i = 0; i < chain.Count; i++)
            if (!anyHead || chain[i].GetComponent<Snowman>() is { } u && u.head.ActiveSelf) _framed.Add(chain[i]);
        if (_framed.Count == 0) return null;

        _points.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _framed.Count; i++)
        {
            _parts.Clear();
            _framed[i].GetComponentsInChildren(_parts);
            for (var k = 0; k < _parts.Count; k++)
            {
                var world = _parts[k].Transform.WorldMatrix;
                for (var c = 0; c < 8; c++)
                {
                    var corner = Vector3.Transform(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f), world);
                    _points.Add(corner);
                    min = Vector3.Min(min, corner);
                    max = Vector3.Max(max, corner);
                }
            }
        }
        var middle = (min.X + max.X) * 0.5f;
        _focus.Position = (min + max) * 0.5f;
        var half = minStandWidth * 0.5f;
        _points.Add(new Vector3(middle - half, min.Y, min.Z));
        _points.Add(new Vector3(middle + half, min.Y, min.Z));

        var aspect = Aspect();
        var fov = wideFieldOfView > 0f ? wideFieldOfView : Camera!.FieldOfView;
        Vector3? first = null;
        for (var tilt = pitch; tilt <= maxStandPitch + 1e-3f; tilt += 5f)
        {
            var at = StandFraming.Place(_points, tilt, fov, aspect, standAcross, standBottom, standTop);
            first ??= at;
            if (!SnowmanHidden(at))
            {
                pitch = tilt;
                return at;
            }
        }
        return first;
    }

    /// <summary>Whether any mesh but a snowman's own stands between the camera place and that snowman's body, head or hat.</summary>
    private bool SnowmanHidden(Vector3 eye)
    {
        var meshes = SceneObject.Runtime.Drawing.Meshes;
        for (var i = 0; i < _framed.Count; i++)
        {
            var own = _framed[i].Transform;
            var unit = _framed[i].GetComponent<Snowman>();
            // Low on the body, where the stand would first be hidden, and its middle.
            _sights[0] = own.Position + Vector3.UnitY * (0.12f * own.LossyScale.Y);
            _sights[1] = own.Position + Vector3.UnitY * (0.5f * own.LossyScale.Y);
            _sights[2] = _sights[1];
            _sights[3] = _sights[1];
            if (unit is not null && unit.head.ActiveSelf)
            {
                // The head's middle, and above its top where a hat sits.
                var h = unit.head.Transform;
                _sights[2] = h.Position;
                _sights[3] = h.Position + Vector3.UnitY * (0.75f * h.LossyScale.Y);
            }
            var low = eye;
            var high = eye;
            for (var k = 0; k < _sights.Length; k++)
            {
                low = Vector3.Min(low, _sights[k]);
                high = Vector3.Max(high, _sights[k]);
            }
            for (var m = 0; m < meshes.Count; m++)
            {
                var mesh = meshes[m];
                if (!mesh.IsLive) continue;
                // A mesh whose box cannot reach the lines of sight is passed over before any inverse is made.
                var world = mesh.Transform.WorldMatrix;
                var reach = 0.87f * MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
                var middle = world.Translation;
                if (Vector3.Max(Vector3.Min(middle, high), low) is var near && Vector3.DistanceSquared(near, middle) > reach * reach) continue;
                if (mesh.Transform.IsChildOf(own) || !Matrix4x4.Invert(world, out var toLocal)) continue;
                var from = Vector3.Transform(eye, toLocal);
                for (var k = 0; k < _sights.Length; k++)
                    if (Occluder.SegmentHitsBox(from, Vector3.Transform(_sights[k], toLocal), new Vector3(0.5f))) return true;
            }
        }
        return false;
    }

    private void TweenFieldOfView(float degrees)
    {
        if (degrees > 0f && Camera is not null) Tweens.To(_getFieldOfView, _setFieldOfView, degrees, 0.5f).SetEase(Ease.Linear);
    }

    private void CentreOnTarget()
    {
        if (_target is null || !_target.SceneObject.IsAlive) return;
        Tweens.MoveX(Camera!.Transform, _target.Position.X, 0.25f).SetEase(Ease.Linear);
    }
}
