using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The scene's one hit effect: moved to where a block was struck and fired there.</summary>
public sealed class PartcleCall : Component
{
    /// <summary>The emitter on this object, looked up when the scene starts.</summary>
    public ParticleEffect? sys;

    public static PartcleCall instance { get; private set; } = null!;

    protected override void OnCreate()
    {
        instance = this;
        ParticleRoom.Reserve(GetComponent<ParticleEffect>());
    }

    protected override void OnFirstFrame() => sys = GetComponent<ParticleEffect>();

    /// <summary>Moves the emitter to the world position and plays it.</summary>
    public void Hit(Vector3 position)
    {
        Transform.Position = position;
        // A hit in the very first frame comes before the look-up.
        sys ??= GetComponent<ParticleEffect>();
        sys?.Play();
    }
}
