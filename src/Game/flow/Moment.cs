namespace Snowline.Game;

/// <summary>Moments of play that a player feels: what sound, counters and the built-in player listen for.</summary>
public enum Moment
{
    SnowballGathered,
    SnowflakeTaken,
    HeadCaught,
    BlockBurst,
    ChainBroken,
    FireStarted,
    FireStopped,
    ArmTaken,
    HatTaken,
    FaceFeatureLanded,
    Win,
    ButtonPressed,
}
