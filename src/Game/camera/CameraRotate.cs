using System.Numerics;
using Helper;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Orbits its own object around a target on request, and can go back to where it started.</summary>
public sealed class CameraRotate : Component
{
    private const string RunRoutine = "Run";

    public Transform target = null!;

    /// <summary>Degrees per second.</summary>
    public float speed = 5f;

    /// <summary>Own local position saved at start.</summary>
    public Vector3 pos;

    /// <summary>Own world rotation saved at start.</summary>
    public Quaternion qua = Quaternion.Identity;

    protected override void OnFirstFrame()
    {
        pos = Transform.LocalPosition;
        qua = Transform.Rotation;
    }

    /// <summary>Orbits for the next time seconds.</summary>
    public void Follow(float time)
    {
        Common.Invoke(time, static c => c.Step(Time.DeltaTime), static _ => { }, this);
    }

    /// <summary>Orbits every frame until stopped by <see cref="Revert"/>.</summary>
    public void Run()
    {
        StartRoutine(RunRoutine, Orbit());
    }

    /// <summary>Stops an endless orbit and goes back to the saved placement; a timed orbit runs on.</summary>
    public void Revert()
    {
        StopRoutine(RunRoutine);
        Transform.LocalPosition = pos;
        Transform.Rotation = qua;
    }

    private IEnumerator<Wait> Orbit()
    {
        while (true)
        {
            Step(Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }

    private void Step(float deltaTime)
    {
        CameraOrbit.Around(Transform, target.Position, speed * deltaTime);
    }
}
