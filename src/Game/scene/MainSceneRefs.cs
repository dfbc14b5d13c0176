using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Handles on the main scene's controls and containers, for the built-in player and tests.</summary>
public sealed class MainSceneRefs : Component
{
    public UiButton startButton = null!;

    public UiButton nextButton = null!;

    /// <summary>The obstacle placer's object; this level's obstacles lie under it.</summary>
    public Transform obstacleRoot = null!;

    public UIController ui = null!;

    public static MainSceneRefs? instance { get; private set; }

    protected override void OnCreate() => instance = this;
}
