using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Input event with a pointer motion in pixels.</summary>
public sealed class HandEvt : GameEvent<Vector3>
{
}
