using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// Turns its object about the world up axis, gathering speed frame by frame while running and
/// losing it the same way once stopped. Both ramps count frames, not seconds.
/// </summary>
public sealed class RotateSelf : Component, IFrameStep
{
    /// <summary>Top speed in degrees per second.</summary>
    public float maxSpeed = 20f;

    /// <summary>Speed change per frame, in degrees per second.</summary>
    public float addSpeed = 0.1f;

    /// <summary>Threshold count for <see cref="TimeUpdate"/>.</summary>
    public int slowTime = 3;

    /// <summary>Spinning up; winding down when false.</summary>
    public bool running;

    public bool clockwise = true;

    /// <summary>Turn about the object's own position; about the world origin when false.</summary>
    public bool aroundSelf;

    /// <summary>Current speed in degrees per second.</summary>
    public float speed;

    /// <summary>Runs while time passes the threshold, and sets the ramp so that a full one takes (slowTime + 1) × 60 frames.</summary>
    public void TimeUpdate(int time)
    {
        running = slowTime < time;
        addSpeed = maxSpeed / ((slowTime + 1) * 60);
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        if (running)
        {
            Turn(deltaTime);
            if (speed < maxSpeed) speed += addSpeed;
            else speed = maxSpeed;
            return;
        }
        if (speed > 0f)
        {
            // The last step may go a hair below zero and turn back by as much.
            speed -= addSpeed;
            Turn(deltaTime);
        }
        else
        {
            speed = 0f;
        }
    }

    private void Turn(float deltaTime)
    {
        var pivot = aroundSelf ? Transform.Position : Vector3.Zero;
        var degrees = deltaTime * speed;
        CameraOrbit.Around(Transform, pivot, clockwise ? degrees : -degrees);
    }
}
