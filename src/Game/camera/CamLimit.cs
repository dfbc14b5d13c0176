using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>A follow point on the player whose sideways motion is damped beyond the runway's edges.</summary>
public sealed class CamLimit : Component, IFrameStep
{
    public Transform player = null!;

    /// <summary>Runway width in world units.</summary>
    public float roadSize;

    void IFrameStep.OnFrame(float deltaTime)
    {
        var p = player.Position;
        var half = roadSize * 0.5f;
        var c = Math.Clamp(p.X, -half, half);
        Transform.Position = new Vector3((c + p.X) * 0.5f, p.Y, p.Z);
    }
}
