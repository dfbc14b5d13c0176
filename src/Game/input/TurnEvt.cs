using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Input event with the press point and the press point minus the pointer.</summary>
public sealed class TurnEvt : GameEvent<Vector3, Vector3>
{
}
