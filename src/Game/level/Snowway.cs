using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Lays a grid of snowflake pickups over a snow strip and sizes the strip and its camera.</summary>
public sealed class Snowway : Component
{
    /// <summary>The snow strip, stretched along its local z.</summary>
    public SceneObject? snowway;

    /// <summary>The orthographic camera sized to the strip.</summary>
    public MainCamera? cameraLook;

    /// <summary>The pickup template, tagged "snowflake".</summary>
    public Template? snowflake;

    /// <summary>Length factor of the strip; the grid covers 5 × size units along z.</summary>
    public int size = 1;

    public float snowBallWide = 0.5f;

    /// <summary>Gap between neighbouring pickups.</summary>
    public float distance;
}
