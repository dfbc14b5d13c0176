using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The moments of play of one game, raised where they happen. Listeners run synchronously, so a
/// listener must be cheap and must not allocate per call.
/// </summary>
public sealed class PlayMoments
{
    /// <summary>Raised with the moment and the world position where it happened.</summary>
    public GameEvent<Moment, Vector3> Happened { get; } = new();

    /// <summary>The current game's moments.</summary>
    public static PlayMoments Current => Runtime.Current.Services.Get<PlayMoments>();

    public static void Raise(Moment moment, Vector3 position) => Current.Happened.Invoke(moment, position);
}
