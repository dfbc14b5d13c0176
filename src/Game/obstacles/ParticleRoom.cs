using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Makes an effect's room for pieces while a level is built, so its first burst during play allocates nothing.</summary>
internal static class ParticleRoom
{
    public static void Reserve(ParticleEffect? effect)
    {
        if (effect is null) return;
        effect.Emit(1);
        effect.Clear();
    }
}
