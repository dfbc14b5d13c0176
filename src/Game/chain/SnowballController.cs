using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Owns the chain of snowballs: makes them, gathers loose ones, breaks the line and lines it up at the stand.</summary>
public sealed class SnowballController : Component
{
    /// <summary>The stand past the finish; only its world y and z are read.</summary>
    public Transform stand = null!;

    /// <summary>The snowball template taken from the pool.</summary>
    public Template snowman = null!;

    /// <summary>Spacing handed to every joining snowball, 0 to 10.</summary>
    public float distance;

    public static SnowballController instance { get; private set; } = null!;

    /// <summary>The chain in joining order: entry 0 is the first ball, the last entry the leading one.</summary>
    public List<SceneObject> SnowballList { get; private set; } = new();

    protected override void OnCreate()
    {
        instance = this;
    }

    public SceneObject Create() => null!;

    public SceneObject? Join(SceneObject snow) => null;

    public int BreakLine(SceneObject other) => 0;

    public void MoveToStand()
    {
    }

    public void ResetAll()
    {
    }

    public SceneObject? FindLast(Predicate<SceneObject> snow) => null;

    public void CreateSnowball()
    {
    }
}
