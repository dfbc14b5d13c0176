using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Snowline.Game;

/// <summary>
/// The editor's model, apart from anything drawn: the level file, the level being edited, the
/// selected obstacle, and the edits made, each undoable. Undo and redo go on across saves; the
/// file counts as unsaved whenever the edits in force differ from those it was saved with.
/// </summary>
public sealed class EditModel
{
    /// <summary>Anchor names as the level file spells them, by their number in the level records.</summary>
    public static readonly string[] PositionNames = { "Random", "Left", "Right", "Center" };

    private readonly List<Step> _done = new();
    private readonly List<Step> _undone = new();
    private readonly Dictionary<EditLevel, (int Version, LevelCheck Check)> _checks = new();
    private long _nextSerial = 1;
    private long _savedSerial;

    private readonly record struct Step(EditCommand Command, long Serial, int LevelBefore, int SelectionBefore, int LevelAfter, int SelectionAfter);

    public EditModel(LevelFile file, int levelIndex = 0)
    {
        File = file;
        LevelIndex = Math.Clamp(levelIndex, 0, file.Levels.Count - 1);
    }

    public LevelFile File { get; }

    public List<EditLevel> Levels => File.Levels;

    public int LevelIndex { get; private set; }

    public EditLevel Level => Levels[LevelIndex];

    /// <summary>The selected obstacle's place in the level's list; -1 for none.</summary>
    public int Selection { get; private set; } = -1;

    /// <summary>Goes up with every change of the file, so a view knows when to build again.</summary>
    public int Version { get; private set; }

    public bool IsDirty => (_done.Count > 0 ? _done[^1].Serial : 0) != _savedSerial;

    public bool CanUndo => _done.Count > 0;

    public bool CanRedo => _undone.Count > 0;

    /// <summary>Opens a level file for editing; null, with the reason, when it cannot be.</summary>
    public static EditModel? Open(string path, int levelIndex, out string? problem)
    {
        var file = LevelFile.Open(path, out problem);
        if (file is null) return null;
        if (levelIndex >= file.Levels.Count)
        {
            problem = $"{path}: there is no level {levelIndex.ToString(CultureInfo.InvariantCulture)} (the file holds {file.Levels.Count.ToString(CultureInfo.InvariantCulture)})";
            return null;
        }
        return new EditModel(file, levelIndex);
    }

    /// <summary>What the checker says of a level now; worked out again only after an edit.</summary>
    public LevelCheck Check(EditLevel level)
    {
        if (_checks.TryGetValue(level, out var cached) && cached.Version == Version) return cached.Check;
        var check = LevelCheck.Of(level, File.FilePath);
        _checks[level] = (Version, check);
        return check;
    }

    public LevelCheck Check() => Check(Level);

    public void Select(int obstacle) => Selection = obstacle >= 0 && obstacle < Level.ObstacleCount ? obstacle : -1;

    /// <summary>Goes to another level of the list; not an edit.</summary>
    public void SwitchLevel(int index)
    {
        if (index < 0 || index >= Levels.Count || index == LevelIndex) return;
        LevelIndex = index;
        Selection = -1;
        Version++;
    }

    public void Apply(EditCommand command, int selectionAfter) => Apply(command, LevelIndex, selectionAfter);

    public void Apply(EditCommand command, int levelAfter, int selectionAfter)
    {
        var step = new Step(command, _nextSerial++, LevelIndex, Selection, levelAfter, selectionAfter);
        command.Do(File);
        _done.Add(step);
        _undone.Clear();
        Enter(levelAfter, selectionAfter);
    }

    public bool Undo()
    {
        if (_done.Count == 0) return false;
        var step = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        step.Command.Undo(File);
        _undone.Add(step);
        Enter(step.LevelBefore, step.SelectionBefore);
        return true;
    }

    public bool Redo()
    {
        if (_undone.Count == 0) return false;
        var step = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        step.Command.Do(File);
        _done.Add(step);
        Enter(step.LevelAfter, step.SelectionAfter);
        return true;
    }

    private void Enter(int level, int selection)
    {
        LevelIndex = Math.Clamp(level, 0, Levels.Count - 1);
        Selection = -1;
        Select(selection);
        Version++;
    }

    // ---- Obstacles ----

    /// <summary>Adds an obstacle at the end of the level's list and selects it.</summary>
    public void Place(string template, int index, int position, float wide, bool flip, Vector3 offset)
    {
        var item = new JsonObject
        {
            ["template"] = template,
            ["index"] = index,
            ["position"] = PositionNames[position],
        };
        if (flip) item["flip"] = true;
        if (wide != 0f) item["wide"] = Round(wide);
        if (offset != Vector3.Zero) item["offset"] = Offset(offset);
        AddObstacle(item);
    }

    /// <summary>A copy of the selected obstacle, put right after it.</summary>
    public void Duplicate()
    {
        if (Level.Obstacle(Selection) is not { } item) return;
        Apply(new EditCommand.Insert(Level.Obstacles!, Selection + 1, item.DeepClone()), Selection + 1);
    }

    public void Delete()
    {
        if (Selection < 0 || Level.Obstacles is not { } list) return;
        var next = Selection < list.Count - 1 ? Selection : Selection - 1;
        Apply(new EditCommand.Remove(list, Selection), next);
    }

    /// <summary>Puts the selected obstacle on another segment, anchor and offset, as one edit.</summary>
    public void Move(int index, int position, Vector3 offset)
    {
        if (Level.Obstacle(Selection) is not { } item) return;
        Apply(new EditCommand.Group(
            new EditCommand.SetField(item, "index", index),
            new EditCommand.SetField(item, "position", PositionNames[position]),
            offset == Vector3.Zero && !item.ContainsKey("offset")
                ? new EditCommand.Group()
                : new EditCommand.SetField(item, "offset", Offset(offset))), Selection);
    }

    /// <summary>Sets one field of the selected obstacle.</summary>
    public void SetObstacleField(string name, JsonNode? value)
    {
        if (Level.Obstacle(Selection) is not { } item) return;
        Apply(new EditCommand.SetField(item, name, value), Selection);
    }

    // ---- The level ----

    /// <summary>Sets a field of the level, or of its map with "map." before the name; a null value takes the field out.</summary>
    public void SetLevelField(string name, JsonNode? value)
    {
        if (Level.Object is not { } level) return;
        var target = level;
        if (name.StartsWith("map.", StringComparison.Ordinal))
        {
            if (level["map"] is not JsonObject map)
            {
                map = new JsonObject();
                Apply(new EditCommand.Group(new EditCommand.SetField(level, "map", map), new EditCommand.SetField(map, name[4..], value)), Selection);
                return;
            }
            target = map;
            name = name[4..];
        }
        Apply(new EditCommand.SetField(target, name, value, remove: value is null), Selection);
    }

    public void AddLevel()
    {
        var level = EditLevel.New(NewName());
        Apply(new EditCommand.InsertLevel(LevelIndex + 1, level), LevelIndex + 1, -1);
    }

    public void DuplicateLevel()
    {
        var copy = Level.Copy();
        if (copy.Object is { } obj) obj["levelname"] = Level.Name + " copy";
        Apply(new EditCommand.InsertLevel(LevelIndex + 1, copy), LevelIndex + 1, -1);
    }

    /// <summary>Takes the level out of the list; the last level stays, since a file needs one.</summary>
    public bool RemoveLevel()
    {
        if (Levels.Count <= 1) return false;
        Apply(new EditCommand.RemoveLevel(LevelIndex), Math.Min(LevelIndex, Levels.Count - 2), -1);
        return true;
    }

    /// <summary>Moves the level one place earlier (-1) or later (+1) in the play order.</summary>
    public void MoveLevel(int by)
    {
        var to = LevelIndex + by;
        if (to < 0 || to >= Levels.Count || by == 0) return;
        Apply(new EditCommand.MoveLevel(LevelIndex, to), to, Selection);
    }

    // ---- Saving ----

    /// <summary>The checker's words on the whole file as it would be saved now.</summary>
    public LevelCatalog CheckFile() => LevelCatalog.Parse(File.Compose(), File.FilePath, SceneTemplates.ObstacleNames);

    /// <summary>Writes the file; the edits stay undoable. False, with the reason, when it could not be written.</summary>
    public bool Save(out string? problem)
    {
        if (!File.Write(File.Compose(), out problem)) return false;
        _savedSerial = _done.Count > 0 ? _done[^1].Serial : 0;
        return true;
    }

    private void AddObstacle(JsonObject item)
    {
        if (Level.Object is not { } level) return;
        if (Level.Obstacles is { } list)
        {
            Apply(new EditCommand.Insert(list, list.Count, item), list.Count);
            return;
        }
        var fresh = new JsonArray();
        Apply(new EditCommand.Group(new EditCommand.SetField(level, "obstacles", fresh), new EditCommand.Insert(fresh, 0, item)), 0);
    }

    private string NewName()
    {
        for (var n = Levels.Count + 1; ; n++)
        {
            var name = "Level " + n.ToString(CultureInfo.InvariantCulture);
            if (!Levels.Exists(l => l.Name == name)) return name;
        }
    }

    /// <summary>Placements are written to the hundredth of a unit: close enough to the drop, and readable.</summary>
    internal static double Round(float v) => Math.Round(v, 2) is var r && r == 0 ? 0 : r;

    private static JsonArray Offset(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));
}
