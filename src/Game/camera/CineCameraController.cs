using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Flies the main camera in the finale: from snowman to snowman, then back to a view of the stand.</summary>
public sealed class CineCameraController : Component
{
    /// <summary>The run's virtual camera.</summary>
    public VirtualCamera cineCamera = null!;

    public static CineCameraController instance { get; private set; } = null!;

    private Transform? _target;

    protected override void OnCreate()
    {
        instance = this;
    }

    /// <summary>Gives the main camera back to the virtual camera.</summary>
    public void ResetAll()
    {
        cineCamera.Enabled = true;
    }

    /// <summary>Flies the main camera to look at one snowman; the first of the finale swings out to x 5 on the way.</summary>
    public void MoveToTarget(Transform target)
    {
        var cam = MainCamera.Main!.Transform;
        _target = target;
        if (cineCamera.Enabled)
            Tweens.MoveX(cam, 5f, 0.25f).SetEase(Ease.Linear).OnComplete(static c => c.CentreOnTarget(), this);
        else
            Tweens.MoveX(cam, target.Position.X, 0.25f).SetEase(Ease.Linear);
        var p = target.Position;
        Tweens.MoveY(cam, p.Y + 1.3f, 0.5f).SetEase(Ease.Linear);
        Tweens.MoveZ(cam, p.Z - 1.6f, 0.5f).SetEase(Ease.Linear);
        Tweens.Rotate(cam, new Vector3(10f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        cineCamera.Enabled = false;
    }

    /// <summary>Pulls back to an overview of the stand, further when more, then shows the next-level panel.</summary>
    public void MoveBackToCenter(bool more)
    {
        var cam = MainCamera.Main!.Transform;
        // A finale without a single head never flew the camera; the virtual camera would undo the pull-back.
        cineCamera.Enabled = false;
        var p = cam.Position;
        Tweens.Rotate(cam, more ? new Vector3(35f, 0f, 0f) : new Vector3(20f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        var end = more ? new Vector3(0f, p.Y + 6.5f, p.Z - 14.5f) : new Vector3(0f, p.Y + 3f, p.Z - 11f);
        Tweens.Move(cam, end, 0.5f).SetEase(Ease.Linear).OnComplete(static () => UIController.instance.ShowNext());
    }

    private void CentreOnTarget()
    {
        if (_target is null || !_target.SceneObject.IsAlive) return;
        Tweens.MoveX(MainCamera.Main!.Transform, _target.Position.X, 0.25f).SetEase(Ease.Linear);
    }
}
