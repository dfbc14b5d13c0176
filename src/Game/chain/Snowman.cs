using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>One snowball: follows its predecessor in the chain, grows, catches a head and wears its decorations.</summary>
public sealed class Snowman : Component, IEasyPool, IFrameStep, ITriggerListener
{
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

    public SceneObject Head => head;

    public void Set(SceneObject? l, float dist)
    {
    }

    public void Break(Vector3 lastPosition)
    {
    }

    public void ShowHead(Vector3 startPosition)
    {
    }

    public void BornHat(Vector3 hitPosition)
    {
    }

    public void OnFire(Vector3 _pos)
    {
    }

    public void OutFire()
    {
    }

    public bool CheckFace() => false;

    public void ShowFaceUI()
    {
    }

    public List<Vector3> ShotToFace(out SceneObject h)
    {
        h = head;
        return new List<Vector3>();
    }

    public void MakeUpOver(Action goNext)
    {
    }

    public void OnOjbectUsing()
    {
    }

    public void OnOjbectRecycle()
    {
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
    }

    void ITriggerListener.OnContactBegin(in Contact contact)
    {
    }

    void ITriggerListener.OnContactEnd(in Contact contact)
    {
    }
}
