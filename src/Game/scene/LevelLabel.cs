using System.Globalization;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>Shows the level being played on the start panel, counted from 1.</summary>
public sealed class LevelLabel : Component, IFrameStep
{
    public UiText? Text;

    private int _shown = -1;

    public void OnFrame(float deltaTime)
    {
        var levels = LevelController.instance;
        if (Text is null || levels is null || levels.levelIndex == _shown) return;
        _shown = levels.levelIndex;
        Text.Text = "Level " + (_shown + 1).ToString(CultureInfo.InvariantCulture);
    }
}
