using Snowline.Engine;

namespace Helper;

/// <summary>Polls an animator layer every 0.03 s and calls back once, when the state seen before the wait had finished.</summary>
public sealed class AnimatorOverCallback : Component
{
    public Animator? ani;

    public Action? callback;

    public int lay;

    internal void Set(Animator id, Action? call, int layer)
    {
        ani = id;
        callback = call;
        lay = layer;
        StartRoutine("AnimatorOver", AnimatorOver());
    }

    // Routines stop while the object is inactive; waiting picks up again when it comes back.
    protected override void OnEnable()
    {
        if (ani is not null && !IsRoutineRunning("AnimatorOver")) StartRoutine("AnimatorOver", AnimatorOver());
    }

    private IEnumerator<Wait> AnimatorOver()
    {
        while (true)
        {
            if (ani is null || ani.IsDestroyed) yield break;
            var info = ani.GetCurrentStateInfo(lay);
            yield return Wait.ForSeconds(0.03f);
            if (info.NormalizedTime >= 1f)
            {
                callback?.Invoke();
                Destroy(this);
                yield break;
            }
        }
    }
}
