using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Flies the main camera in the finale: from snowman to snowman, then back to a view of the stand.</summary>
public sealed class CineCameraController : Component
{
    /// <summary>The run's virtual camera.</summary>
    public VirtualCamera cineCamera = null!;

    public static CineCameraController instance { get; private set; } = null!;

    protected override void OnCreate()
    {
        instance = this;
    }

    /// <summary>Gives the main camera back to the virtual camera.</summary>
    public void ResetAll()
    {
    }

    public void MoveToTarget(Transform target)
    {
    }

    /// <summary>Pulls back to an overview of the stand, further when more, then shows the next-level panel.</summary>
    public void MoveBackToCenter(bool more)
    {
    }
}
