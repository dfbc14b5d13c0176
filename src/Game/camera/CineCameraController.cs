using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Flies the main camera in the finale: from snowman to snowman, then back to a view of the stand.</summary>
public sealed class CineCameraController : Component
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

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static CineCameraController instance { get => Runtime.Current.Services.Find<CineCameraController>()!; private set => Runtime.Current.Services.Put(value); }

    private Transform? _target;

    /// <summary>The camera of this controller's game.</summary>
    private MainCamera? Camera => SceneObject.Runtime.Drawing.Camera;
    private Func<float> _getFieldOfView = null!;
    private Action<float> _setFieldOfView = null!;

    protected override void OnCreate()
    {
        instance = this;
        _getFieldOfView = () => Camera?.FieldOfView ?? 60f;
        _setFieldOfView = v => { if (Camera is { } c) c.FieldOfView = v; };
    }

    /// <summary>Gives the main camera back to the virtual camera.</summary>
    public void ResetAll()
    {
        cineCamera.Enabled = true;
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
        Tweens.Rotate(cam, more ? new Vector3(35f, 0f, 0f) : new Vector3(20f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        var end = more ? new Vector3(0f, p.Y + 6.5f, p.Z - 14.5f) : new Vector3(0f, p.Y + 3f, p.Z - 11f);
        Tweens.Move(cam, end, 0.5f).SetEase(Ease.Linear).OnComplete(static () => UIController.instance.ShowNext());
        TweenFieldOfView(wideFieldOfView);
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
