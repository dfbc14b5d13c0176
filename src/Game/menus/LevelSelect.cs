using System.Globalization;
using System.Numerics;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The level select of the start panel: a page of the levels, the ones reached so far with their
/// best stars and a tap to play them; the others shown faint and shut. Picking a level makes it the
/// one to play, saves that, and loads it.
/// </summary>
public sealed class LevelSelect : Component, IFrameStep
{
    /// <summary>Levels on one page of the grid.</summary>
    public const int PageSize = 24;

    private const float FadeSeconds = 0.15f;

    private static readonly Color Earned = Color.FromHex("#ffc93c");
    private static readonly Color Unearned = Color.FromHex("#c9d6e3");

    public UiButton OpenButton = null!;

    public UiButton BackButton = null!;

    public UiButton PreviousPage = null!;

    public UiButton NextPage = null!;

    /// <summary>The dimmed sheet with the grid; shown while the select is open.</summary>
    public CanvasGroup Sheet = null!;

    public Transform Card = null!;

    public UiText PageText = null!;

    public LevelCell[] Cells = [];

    /// <summary>The card's width in canvas units; a narrower window shrinks the card to fit.</summary>
    public float CardWidth = 900f;

    private Canvas? _canvas;

    private int _page;
    private int _reached;
    private bool _open;

    /// <summary>The running game's level select, once its scene is built.</summary>
    public static LevelSelect? Current => Runtime.Current.Services.Find<LevelSelect>();

    public bool IsOpen => _open;

    /// <summary>Levels the player may pick, from the first.</summary>
    public int Reached => _reached;

    protected override void OnCreate()
    {
        SceneObject.Runtime.Services.Put(this);
        OpenButton.OnClick = Open;
        BackButton.OnClick = Close;
        PreviousPage.OnClick = () => ShowPage(_page - 1);
        NextPage.OnClick = () => ShowPage(_page + 1);
        for (var i = 0; i < Cells.Length; i++)
        {
            var slot = i;
            Cells[i].Button.OnClick = () => Pick(_page * PageSize + slot);
        }
        Sheet.Alpha = 0f;
        Sheet.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed() => SceneObject.Runtime.Services.Forget(this);

    /// <summary>Shows the grid at the page of the level to play.</summary>
    public void Open()
    {
        if (LevelController.instance is not { IsDestroyed: false } levels) return;
        var count = levels.levelList.Count;
        _reached = LevelProgress.Reached(levels.levelIndex, levels.levelNumber, count);
        _open = true;
        Sheet.SceneObject.SetActive(true);
        // Keys and a pad walk the grid, not the tap-anywhere start under it.
        HoldStart(true);
        ShowPage(levels.levelIndex / PageSize);
    }

    public void Close()
    {
        _open = false;
        HoldStart(false);
    }

    private void HoldStart(bool held)
    {
        OpenButton.Interactable = !held;
        if (MainSceneRefs.Current is { } refs) refs.StartButton.Interactable = !held;
    }

    /// <summary>Plays the level at index if it has been reached; the one in play just closes the grid.</summary>
    public void Pick(int index)
    {
        if (LevelController.instance is not { IsDestroyed: false } levels) return;
        if (index < 0 || index >= _reached || index >= levels.levelList.Count) return;
        if (index == levels.levelIndex)
        {
            Close();
            return;
        }
        Log.Info("Level chosen: " + index.ToString(CultureInfo.InvariantCulture));
        levels.Choose(index);
        Tweens.KillAll();
        Scenes.Load(SnowlineGame.MainSceneIndex);
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        var obj = Sheet.SceneObject;
        if (!obj.ActiveSelf) return;
        // The select fades on real time, like the other panels laid over the game.
        var step = Time.UnscaledDeltaTime / FadeSeconds;
        Sheet.Interactable = _open;
        Sheet.Alpha = _open ? MathF.Min(1f, Sheet.Alpha + step) : MathF.Max(0f, Sheet.Alpha - step);
        var scale = (0.94f + 0.06f * Sheet.Alpha) * Fit();
        Card.LocalScale = new Vector3(scale, scale, 1f);
        if (!_open && Sheet.Alpha <= 0f) obj.SetActive(false);
    }

    private float Fit() => FitAcross.Scale(Card.SceneObject, ref _canvas, CardWidth);

    private void ShowPage(int page)
    {
        var levels = LevelController.instance;
        var count = levels.levelList.Count;
        var pages = Math.Max(1, (count + PageSize - 1) / PageSize);
        _page = Math.Clamp(page, 0, pages - 1);
        PreviousPage.SceneObject.Transform.Parent!.SceneObject.SetActive(_page > 0);
        NextPage.SceneObject.Transform.Parent!.SceneObject.SetActive(_page < pages - 1);
        PageText.SceneObject.SetActive(pages > 1);
        PageText.Text = (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < Cells.Length; i++)
        {
            var index = _page * PageSize + i;
            var cell = Cells[i];
            if (index >= count)
            {
                cell.SceneObject.SetActive(false);
                continue;
            }
            cell.SceneObject.SetActive(true);
            var best = LevelProgress.Best(index);
            cell.Show(index + 1, index < _reached, index == levels.levelIndex, best?.Stars ?? 0, Earned, Unearned);
            cell.Button.Default = index == levels.levelIndex;
        }
    }
}
