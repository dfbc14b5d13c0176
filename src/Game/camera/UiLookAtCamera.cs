using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Holds a label (or any object) at one world orientation whatever its parent does: the parent's
/// starting local rotation, or a fixed tilt about world x. It works after tweens and routines,
/// so a parent turned by a tween in the same frame never shows the label tilting with it.
/// </summary>
public sealed class UiLookAtCamera : Component, ILateFrameStep
{
    /// <summary>Acts only while true.</summary>
    public bool m_UseRelativeRotation = true;

    /// <summary>The parent's local rotation, saved at start.</summary>
    public Quaternion m_RelativeRotation = Quaternion.Identity;

    /// <summary>When not 0, a fixed tilt in degrees about world x in place of the saved rotation.</summary>
    public float x;

    protected override void OnFirstFrame()
    {
        m_RelativeRotation = Transform.Parent?.LocalRotation ?? Quaternion.Identity;
    }

    void ILateFrameStep.OnLateFrame(float deltaTime)
    {
        if (!m_UseRelativeRotation) return;
        Transform.Rotation = m_RelativeRotation;
        if (x != 0f) Transform.EulerAngles = new Vector3(x, 0f, 0f);
    }
}
