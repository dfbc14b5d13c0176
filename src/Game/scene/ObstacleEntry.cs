using System.Numerics;

namespace Snowline.Game;

/// <summary>One obstacle of a level file entry: the template by name and where it goes.</summary>
/// <param name="Position">The anchor kind as the level records number it: 0 Random, 1 Left, 2 Right, 3 Center.</param>
public sealed record ObstacleEntry(string Template, int Index, int Position, bool Flip, float Wide, Vector3 Offset);
