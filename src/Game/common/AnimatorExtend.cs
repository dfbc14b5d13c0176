/*
 * Both setters change the parameter first, then hand the callback to an AnimatorOverCallback added
 * to the animator's own object, which polls layer 0 and removes itself after calling back.
 */
using Snowline.Engine;

namespace Helper;

/// <summary>Sets an animator parameter and calls back once the state playing has run to its end.</summary>
public static class AnimatorExtend
{
    public static void SetTrigger(Animator animator, string name, Action? callback)
    {
        animator.SetTrigger(name);
        Callback(animator, callback);
    }

    public static void SetInteger(Animator animator, string name, int value, Action? callback)
    {
        animator.SetInteger(name, value);
        Callback(animator, callback);
    }

    private static void Callback(Animator animator, Action? callback)
    {
        var obj = animator.SceneObject;
        // While an earlier watcher is still attached, the new callback is dropped, though its
        // parameter has already been set.
        if (obj.GetComponent<AnimatorOverCallback>() is not null)
        {
            Log.Info("already have callback");
            return;
        }
        obj.AddComponent<AnimatorOverCallback>().Set(animator, callback, 0);
    }
}
