namespace Snowline.Engine;

/// <summary>What an animator layer is playing.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, bool Loop);

/// <summary>
/// A minimal animator: named parameters, and states of a given length that it plays one after
/// another; triggers and integers switch state through transitions.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public void AddState(string name, float length, bool loop = false, string? next = null) => throw new NotImplementedException();

    /// <summary>When the trigger is set, move to the state.</summary>
    public void AddTriggerTransition(string trigger, string toState) => throw new NotImplementedException();

    /// <summary>When the integer parameter takes the value, move to the state.</summary>
    public void AddIntegerTransition(string parameter, int value, string toState) => throw new NotImplementedException();

    public void SetTrigger(string name) => throw new NotImplementedException();

    public void SetInteger(string name, int value) => throw new NotImplementedException();

    public int GetInteger(string name) => throw new NotImplementedException();

    public void SetBool(string name, bool value) => throw new NotImplementedException();

    public bool GetBool(string name) => throw new NotImplementedException();

    public void SetFloat(string name, float value) => throw new NotImplementedException();

    public float GetFloat(string name) => throw new NotImplementedException();

    public AnimatorStateInfo GetCurrentStateInfo(int layer) => throw new NotImplementedException();
}
