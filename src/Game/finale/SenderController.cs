using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Runs the finale: visits each snowman that wears a head and sends eyes and a nose onto it on a press.</summary>
public sealed class SenderController : Component
{
    /// <summary>The eye variants; at least one.</summary>
    public List<Template> eyesList = new();

    /// <summary>The nose variants; at least one.</summary>
    public List<Template> nosesList = new();

    /// <summary>The win effect; its root carries a particle effect.</summary>
    public SceneObject winSys = null!;

    public Queue<Template> eyes = new();

    public Queue<Template> noses = new();

    /// <summary>Every eye and nose handed out since the last reset.</summary>
    public List<SceneObject> caches = new();

    /// <summary>The snowman being decorated.</summary>
    public Transform? snowman;

    /// <summary>A press is accepted now.</summary>
    public bool running;

    public static SenderController instance { get; private set; } = null!;

    protected override void OnCreate()
    {
        instance = this;
        caches = new List<SceneObject>();
    }

    public void Ready()
    {
    }

    public void ResetAll()
    {
    }
}
