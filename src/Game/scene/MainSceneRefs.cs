using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Handles on the main scene's controls and containers, for the built-in player and tests.</summary>
public sealed class MainSceneRefs : Component
{
    public UiButton StartButton = null!;

    public UiButton NextButton = null!;

    /// <summary>The results card's way to play the level again.</summary>
    public UiButton RetryButton = null!;

    /// <summary>The obstacle placer's object; this level's obstacles lie under it.</summary>
    public Transform ObstacleRoot = null!;

    public UIController Ui = null!;

    /// <summary>The running game's main scene handles, once its scene is built.</summary>
    public static MainSceneRefs? Current => Runtime.Current.Services.Find<MainSceneRefs>();

    protected override void OnCreate() => SceneObject.Runtime.Services.Put(this);

    protected override void OnDestroyed() => SceneObject.Runtime.Services.Forget(this);
}
