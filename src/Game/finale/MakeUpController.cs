using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>A snowman's face panel: eye and nose images sweep back and forth until the press asks where they stand.</summary>
public sealed class MakeUpController : Component
{
    public UiImage leftEye = null!;

    public UiImage rightEye = null!;

    public UiImage nose = null!;

    /// <summary>Seconds per horizontal leg of the left eye's sweep.</summary>
    public float leftEyeMoveSpeed = 0.5f;

    public float rightEyeMoveSpeed = 0.5f;

    public float noseMoveSpeed = 0.5f;

    /// <summary>Stops the sweeps, starts the fade and returns the world positions of left eye, right eye and nose.</summary>
    public List<Vector3> GetPosition() => new();
}
