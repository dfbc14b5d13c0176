namespace Snowline.Game;

/// <summary>How the built-in player plays.</summary>
public enum AutoPlayStyle
{
    /// <summary>Steers for everything worth having and taps each face when it looks right.</summary>
    Good,

    /// <summary>Never steers and taps each face the moment it can: what a level gives a player who does nothing.</summary>
    Idle,
}
