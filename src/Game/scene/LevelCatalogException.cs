namespace Snowline.Game;

/// <summary>The level file left no level that can be played; the message says why.</summary>
public sealed class LevelCatalogException : Exception
{
    public LevelCatalogException(string message) : base(message)
    {
    }
}
