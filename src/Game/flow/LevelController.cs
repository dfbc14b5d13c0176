using System.Globalization;
using Snowline.Engine;
using Vexlor;

namespace Snowline.Game;

/// <summary>The level list, the saved level index, and the build of the current level.</summary>
public sealed class LevelController : Component
{
    private const string LevelKey = "levelIndex";

    public RunwayGenerator map = null!;

    /// <summary>The obstacle placer; a scene may have none.</summary>
    public ObstacleGenerator? obstacle;

    /// <summary>The run controller whose build step completes the level.</summary>
    public MapManager gameCtrl = null!;

    public UiText? levelText;

    /// <summary>After the last level, start again at the first.</summary>
    public bool loopLevel = true;

    /// <summary>Erase all saved preferences whenever the component is created.</summary>
    public bool canntSave = true;

    public int levelIndex;

    /// <summary>The level's number as the player sees it, from 1; it counts on past the last level while the index wraps.</summary>
    public int levelNumber = 1;

    public List<LevelItem> levelList = new();

    /// <summary>The last level-up ran past the end of the list.</summary>
    public bool randomLevel;

    /// <summary>The running game's one of these: the last made in that game; other games keep their own.</summary>
    public static LevelController instance { get => Runtime.Current.Services.Find<LevelController>()!; private set => Runtime.Current.Services.Put(value); }

    public bool RandomLevel => randomLevel;

    protected override void OnCreate()
    {
        if (canntSave) Prefs.DeleteAll();
        randomLevel = false;
        instance = this;
        var stored = Prefs.GetInt(LevelKey, -1);
        levelIndex = stored >= 1 ? stored : 0;
        if (stored < 0 && Prefs.GetRawText(LevelKey) is { } raw)
            Log.Warning("Stored level index " + raw + " is not a level number (a whole number from 0); playing level 0");
        levelNumber = LevelProgress.RestoredNumber(Prefs.GetInt(LevelProgress.NumberKey, 0), levelIndex, levelList.Count);
    }

    /// <summary>Builds the current level: runway, obstacles, then the run controller's own step; reports "LevelStart".</summary>
    public void BuildLevel()
    {
        var level = CurrentLevel();
        if (level is null) return;
        var runway = map.Generate(level.map!, false);
        obstacle?.Generate(level, runway, false);
        gameCtrl.GameBuild(level, runway, false);
        VexlorAnalyticsManager.DesignEvent("level", "LevelStart", levelIndex.ToString(CultureInfo.InvariantCulture), false, "");
    }

    /// <summary>The editor's preview: the same build from plain copies, with no event.</summary>
    public void BuildLevelEditor()
    {
        var level = CurrentLevel();
        if (level is null) return;
        var runway = map.Generate(level.map!, true);
        obstacle?.Generate(level, runway, true);
        gameCtrl.GameBuild(level, runway, true);
    }

    // A stored index from a longer list cannot be built: bring it back into range rather than fail.
    private LevelItem? CurrentLevel()
    {
        var count = levelList.Count;
        if (count == 0)
        {
            Log.Error("Cannot build a level: the level list is empty");
            return null;
        }
        if (levelIndex < 0 || levelIndex >= count)
        {
            var used = loopLevel ? 0 : count - 1;
            Log.Warning("Stored level index " + levelIndex.ToString(CultureInfo.InvariantCulture) + " is outside the " + count.ToString(CultureInfo.InvariantCulture) + " levels; playing level " + used.ToString(CultureInfo.InvariantCulture));
            levelIndex = used;
            levelNumber = LevelProgress.RestoredNumber(levelNumber, levelIndex, count);
        }
        return levelList[levelIndex];
    }

    /// <summary>Advances, wraps and saves the index; returns the new one.</summary>
    public int LevelUp()
    {
        var (index, number) = Next();
        randomLevel = levelIndex + 1 >= levelList.Count;
        levelIndex = index;
        levelNumber = number;
        LevelProgress.SaveNext(levelIndex, levelNumber);
        VexlorAnalyticsManager.DesignEvent("level", "LevelUp", levelIndex.ToString(CultureInfo.InvariantCulture), false, "");
        return levelIndex;
    }

    /// <summary>The index and number a level-up would give, without taking them.</summary>
    public (int Index, int Number) Next()
    {
        var index = levelIndex + 1;
        if (index >= levelList.Count) index = loopLevel ? 0 : Math.Max(0, levelList.Count - 1);
        return (index, LevelProgress.NextNumber(levelNumber));
    }

    /// <summary>Saves what a level-up would, leaving this level in play: a quit from here keeps the finished level.</summary>
    public void KeepFinished()
    {
        var (index, number) = Next();
        LevelProgress.SaveNext(index, number);
    }

    /// <summary>Saves this level as the one to play, undoing <see cref="KeepFinished"/> for a level played again.</summary>
    public void KeepCurrent() => LevelProgress.SaveNext(levelIndex, levelNumber);

    /// <summary>Makes the level at index the one to play, and saves it; its number is never ahead of the one it replaces.</summary>
    public void Choose(int index)
    {
        var count = levelList.Count;
        if (index < 0 || index >= count) return;
        levelIndex = index;
        levelNumber = LevelProgress.ChosenNumber(levelNumber, index, count);
        KeepCurrent();
    }
}
