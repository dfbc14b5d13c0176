using System.Globalization;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Shows the level being played on the start panel, counted from 1 and on past the last level.</summary>
public sealed class LevelLabel : Component, IFrameStep
{
    public UiText? Text;

    private int _shown = -1;

    public void OnFrame(float deltaTime)
    {
        var levels = LevelController.instance;
        if (Text is null || levels is null || levels.levelNumber == _shown) return;
        _shown = levels.levelNumber;
        Text.Text = "Level " + _shown.ToString(CultureInfo.InvariantCulture);
    }
}
