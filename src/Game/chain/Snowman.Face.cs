using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

// Face: the finale's face panel in front of the head, and the shot that freezes it.
public sealed partial class Snowman
{
    /// <summary>The face has been decorated.</summary>
    public bool makeUpFace;

    /// <summary>How the face came out, rated at the shot; none before it.</summary>
    public FaceRating faceRating;

    public MakeUpController faceUI = null!;

    /// <summary>Clears and hides the trail; true when this snowman wears a head and has no face yet.</summary>
    public bool CheckFace()
    {
        trail.Time = 0f;
        trail.Enabled = false;
        return head.ActiveSelf && !makeUpFace;
    }

    /// <summary>Fades the face panel in; activating it starts its images moving. The head and hat are settled for the close-up.</summary>
    public void ShowFaceUI()
    {
        SeatHat();
        faceUI.SceneObject.SetActive(true);
        var group = faceUI.GetComponent<CanvasGroup>()!;
        group.Alpha = 0f;
        Tweens.Fade(group, 1f, 0.4f);
    }

    /// <summary>Freezes the face panel and returns where its left eye, right eye and nose stand; h is the head.</summary>
    public List<Vector3> ShotToFace(out SceneObject h)
    {
        faceRating = faceUI.Rating();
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
}
