using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The scene's one hit effect: moved to where a block was struck and fired there.</summary>
public sealed class PartcleCall : Component
{
    /// <summary>The emitter on this object, looked up when the scene starts.</summary>
    public ParticleEffect? sys;

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static PartcleCall instance { get => Runtime.Current.Services.Find<PartcleCall>()!; private set => Runtime.Current.Services.Put(value); }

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
