using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Input event with no arguments; a release with no motion.</summary>
public sealed class ClickEvt : GameEvent
{
}
