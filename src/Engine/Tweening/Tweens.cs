using System.Numerics;

namespace Snowline.Engine;

/// <summary>
/// Starts and stops tweens of the running game. Transform and opacity tweens use the transform or
/// canvas group as their target, so <see cref="Kill"/> on that object stops them. Every tween
/// advances with game time once a frame, after the physics steps.
/// </summary>
public static class Tweens
{
    private static TweenManager Current => Runtime.Current.Tweens;

    /// <summary>A float from the getter's current value to end, written through the setter.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration) => Current.To(getter, setter, end, duration);

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Current.To(getter, setter, end, duration);

    /// <summary>World position.</summary>
    public static TweenHandle Move(Transform transform, Vector3 end, float duration) => Current.Vector(transform, TransformProperty.Position, -1, end, duration);

    /// <summary>One axis of the world position; the others are left to whatever else moves them.</summary>
    public static TweenHandle MoveX(Transform transform, float end, float duration) => Current.Vector(transform, TransformProperty.Position, 0, new Vector3(end), duration);

    public static TweenHandle MoveY(Transform transform, float end, float duration) => Current.Vector(transform, TransformProperty.Position, 1, new Vector3(end), duration);

    public static TweenHandle MoveZ(Transform transform, float end, float duration) => Current.Vector(transform, TransformProperty.Position, 2, new Vector3(end), duration);

    public static TweenHandle LocalMove(Transform transform, Vector3 end, float duration) => Current.Vector(transform, TransformProperty.LocalPosition, -1, end, duration);

    public static TweenHandle LocalMoveX(Transform transform, float end, float duration) => Current.Vector(transform, TransformProperty.LocalPosition, 0, new Vector3(end), duration);

    public static TweenHandle LocalMoveY(Transform transform, float end, float duration) => Current.Vector(transform, TransformProperty.LocalPosition, 1, new Vector3(end), duration);

    public static TweenHandle LocalMoveZ(Transform transform, float end, float duration) => Current.Vector(transform, TransformProperty.LocalPosition, 2, new Vector3(end), duration);

    /// <summary>World rotation to Euler angles in degrees.</summary>
    public static TweenHandle Rotate(Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) => Current.Rotation(transform, true, endEuler, duration, mode);

    public static TweenHandle LocalRotate(Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) => Current.Rotation(transform, false, endEuler, duration, mode);

    public static TweenHandle Scale(Transform transform, Vector3 end, float duration) => Current.Vector(transform, TransformProperty.LocalScale, -1, end, duration);

    public static TweenHandle Scale(Transform transform, float end, float duration) => Scale(transform, new Vector3(end), duration);

    /// <summary>
    /// Shakes the local position about where it stands: strength in world units, vibrato shakes
    /// a second, randomness in degrees (0 to 180), snapping to whole units, fading out towards the end.
    /// </summary>
    public static TweenHandle ShakePosition(Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) => Current.Shake(transform, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>A canvas group's opacity.</summary>
    public static TweenHandle Fade(CanvasGroup group, float end, float duration) => Current.Fade(group, end, duration);

    /// <summary>Calls the action once, at the first frame at which the seconds of game time have passed; dies with <see cref="KillAll"/>.</summary>
    public static TweenHandle Delay(float seconds, Action action) => Current.Delay(seconds).OnComplete(action);

    /// <summary>As <see cref="Delay(float, Action)"/>, handing the state to the action, so a static lambda makes no closure.</summary>
    public static TweenHandle Delay<T>(float seconds, Action<T> action, T state) where T : class => Current.Delay(seconds).OnComplete(action, state);

    /// <summary>Stops every tween whose target is the object, without completing them unless asked; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Current.Kill(target, complete);

    /// <summary>Stops every tween, without completing them unless asked; returns how many.</summary>
    public static int KillAll(bool complete = false) => Current.KillAll(complete);

    public static bool IsTweening(object target) => Current.IsTweening(target);

    /// <summary>Tweens running or waiting for their delay.</summary>
    public static int ActiveCount => Current.ActiveCount;
}
