namespace Snowline.Game;

/// <summary>Build settings of the game flow.</summary>
public static class FlowSettings
{
    /// <summary>Attribution token sent when a level scene starts.</summary>
    public const string LevelSceneToken = "k2v9d4m1x7qa";
}
