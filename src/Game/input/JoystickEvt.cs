using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Input event with the unit direction from the press point.</summary>
public sealed class JoystickEvt : GameEvent<Vector3>
{
}
