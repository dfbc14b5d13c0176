using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Spins its object about its own depth axis by a fixed angle every frame, whatever the frame time.</summary>
public sealed class Rotate : Component, IFrameStep
{
    /// <summary>Degrees per frame.</summary>
    public int speed = 2;

    void IFrameStep.OnFrame(float deltaTime) => Transform.Rotate(new Vector3(0f, 0f, -speed), Space.Self);
}
