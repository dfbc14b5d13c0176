using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Input event with a direction word.</summary>
public sealed class MoveEvt : GameEvent<string>
{
}
