using Snowline.Engine;

namespace Snowline.Game;

/// <summary>An event with one bool argument.</summary>
public sealed class GameType : GameEvent<bool>
{
}
