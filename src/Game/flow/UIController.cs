using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Switches the start, finale-prompt and next-level panels through a level's phases.</summary>
public sealed class UIController : Component
{
    public CanvasGroup gameStartPanel = null!;

    public CanvasGroup gamePhase2 = null!;

    public CanvasGroup gameNext = null!;

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static UIController instance { get => Runtime.Current.Services.Find<UIController>()!; private set => Runtime.Current.Services.Put(value); }

    protected override void OnCreate()
    {
        instance = this;
    }

    /// <summary>Dismisses the start panel and sets the run going.</summary>
    public void GameStart()
    {
        Log.Info("UI game start");
        MapManager.instance.GameStart();
        Tweens.Fade(gameStartPanel, 0f, 0.2f);
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the finale prompt.</summary>
    public void Phase()
    {
        gameStartPanel.SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        Tweens.Fade(gamePhase2, 1f, 0.2f);
    }

    /// <summary>Fades the finale prompt out, then hides the panels; nothing when already hidden.</summary>
    public void HidePhase()
    {
        if (!SceneObject.ActiveSelf) return;
        Tweens.Fade(gamePhase2, 0f, 0.2f).OnComplete(static ui => ui.SceneObject.SetActive(false), this);
    }

    /// <summary>Shows the next-level panel.</summary>
    public void ShowNext()
    {
        SceneObject.SetActive(true);
        gameNext.SceneObject.SetActive(true);
        gameStartPanel.SceneObject.SetActive(false);
        Tweens.Kill(gamePhase2);
        gamePhase2.Alpha = 0f;
        Tweens.Fade(gameNext, 1f, 0.2f);
    }

    /// <summary>Takes the panels back from the next panel to the start panel.</summary>
    public void GameEnd()
    {
        Log.Info("UI game end");
        SceneObject.SetActive(true);
        gameStartPanel.SceneObject.SetActive(true);
        Tweens.Fade(gameNext, 0f, 0.1f).OnComplete(static next => next.SceneObject.SetActive(false), gameNext);
        Tweens.Fade(gameStartPanel, 1f, 0.2f);
    }
}
