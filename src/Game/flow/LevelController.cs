using Snowline.Engine;
using Vexlor;

namespace Snowline.Game;

/// <summary>The level list, the saved level index, and the build of the current level.</summary>
public sealed class LevelController : Component
{
    private const string LevelKey = "levelIndex";

    public UiText? levelText;

    /// <summary>After the last level, start again at the first.</summary>
    public bool loopLevel = true;

    /// <summary>Erase all saved preferences whenever the component is created.</summary>
    public bool canntSave = true;

    public int levelIndex;

    public List<LevelItem> levelList = new();

    /// <summary>The last level-up ran past the end of the list.</summary>
    public bool randomLevel;

    public static LevelController instance { get; private set; } = null!;

    public bool RandomLevel => randomLevel;

    protected override void OnCreate()
    {
        if (canntSave) Prefs.DeleteAll();
        randomLevel = false;
        instance = this;
        var stored = Prefs.GetInt(LevelKey, 0);
        levelIndex = stored >= 1 ? stored : 0;
    }

    public void BuildLevel()
    {
    }

    public void BuildLevelEditor()
    {
    }

    /// <summary>Advances, wraps and saves the index; returns the new one.</summary>
    public int LevelUp()
    {
        randomLevel = false;
        levelIndex++;
        if (levelIndex >= levelList.Count)
        {
            levelIndex = loopLevel ? 0 : Math.Max(0, levelList.Count - 1);
            randomLevel = true;
        }
        Prefs.SetInt(LevelKey, levelIndex);
        VexlorAnalyticsManager.DesignEvent("level", "LevelUp", levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), false, "");
        return levelIndex;
    }
}
