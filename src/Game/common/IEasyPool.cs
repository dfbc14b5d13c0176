namespace Helper;

/// <summary>Reset hooks of a pooled object, called by the pool on hand-out and give-back.</summary>
public interface IEasyPool
{
    /// <summary>Each hand-out, before the object's active state is set.</summary>
    void OnOjbectUsing();

    /// <summary>On give-back, after the object has been deactivated and parked.</summary>
    void OnOjbectRecycle();
}
