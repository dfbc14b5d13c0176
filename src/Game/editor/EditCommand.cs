/*
 * Changes a level file through reversible steps, at two depths: SetField, Insert and Remove act on
 * the JSON nodes handed to their constructors and ignore the file argument, while the level
 * commands index into file.Levels. Do records whatever Undo will need, so Undo only makes sense
 * after Do. Positions are plain indices, so Undo must find the data as Do left it; later edits
 * have to be undone first. Group applies the same rule to its own parts.
 */
using System.Text.Json.Nodes;

namespace Snowline.Game;

/// <summary>One edit of a level file that knows how to take itself back.</summary>
public abstract class EditCommand
{
    public abstract void Do(LevelFile file);

    public abstract void Undo(LevelFile file);

    /// <summary>Sets one field of an object (to a node of its own, parented nowhere else), or takes it out; undone, the field is back where it stood.</summary>
    public sealed class SetField : EditCommand
    {
        private readonly JsonObject _target;
        private readonly string _name;
        private readonly JsonNode? _value;
        private readonly bool _remove;
        /// <summary>
        /// Null both for an absent field and for one holding JSON null; _oldIndex tells them apart,
        /// -1 meaning absent.
        /// </summary>
        private JsonNode? _old;
        private int _oldIndex = -1;

        public SetField(JsonObject target, string name, JsonNode? value, bool remove = false)
        {
            _target = target;
            _name = name;
            _value = value;
            _remove = remove;
        }

        public override void Do(LevelFile file)
        {
            _oldIndex = _target.IndexOf(_name);
            if (_oldIndex >= 0)
            {
                // The old node is taken out before the new one goes in: a JsonNode has one parent
                // at most, and only a detached node can be inserted again by Undo.
                _old = _target[_name];
                _target.RemoveAt(_oldIndex);
            }
            if (_remove) return;
            // Reusing the index keeps the field order: setting b in {a, b, c} removes and inserts
            // at 1, while a new field goes last.
            if (_oldIndex >= 0) _target.Insert(_oldIndex, _name, _value);
            else _target.Add(_name, _value);
        }

        public override void Undo(LevelFile file)
        {
            var at = _target.IndexOf(_name);
            // This also detaches _value, so a later Do can insert the same node again. After a
            // removal there is nothing here to take out.
            if (at >= 0) _target.RemoveAt(at);
            if (_oldIndex >= 0) _target.Insert(_oldIndex, _name, _old);
            _old = null;
        }
    }

    /// <summary>Puts an item into a list at an index.</summary>
    public sealed class Insert : EditCommand
    {
        private readonly JsonArray _list;
        private readonly int _index;
        private readonly JsonNode _item;

        public Insert(JsonArray list, int index, JsonNode item)
        {
            _list = list;
            _index = index;
            _item = item;
        }

        public override void Do(LevelFile file) => _list.Insert(_index, _item);

        public override void Undo(LevelFile file) => _list.RemoveAt(_index);
    }

    /// <summary>Takes an item out of a list.</summary>
    public sealed class Remove : EditCommand
    {
        private readonly JsonArray _list;
        private readonly int _index;
        private JsonNode? _item;

        public Remove(JsonArray list, int index)
        {
            _list = list;
            _index = index;
        }

        public override void Do(LevelFile file)
        {
            // Read at Do, not in the constructor, so inside a Group the index counts in the list
            // as the earlier parts left it.
            _item = _list[_index];
            _list.RemoveAt(_index);
        }

        public override void Undo(LevelFile file) => _list.Insert(_index, _item);
    }

    /// <summary>Adds a level to the file's list.</summary>
    public sealed class InsertLevel : EditCommand
    {
        private readonly int _index;
        private readonly EditLevel _level;

        public InsertLevel(int index, EditLevel level)
        {
            _index = index;
            _level = level;
        }

        public override void Do(LevelFile file) => file.Levels.Insert(_index, _level);

        public override void Undo(LevelFile file) => file.Levels.RemoveAt(_index);
    }

    /// <summary>Takes a level out of the file's list.</summary>
    public sealed class RemoveLevel : EditCommand
    {
        private readonly int _index;
        private EditLevel? _level;

        public RemoveLevel(int index) => _index = index;

        public override void Do(LevelFile file)
        {
            // The same EditLevel instance goes back on Undo, so commands holding nodes inside it
            // still point at live data.
            _level = file.Levels[_index];
            file.Levels.RemoveAt(_index);
        }

        public override void Undo(LevelFile file) => file.Levels.Insert(_index, _level!);
    }

    /// <summary>Moves a level to another place in the list.</summary>
    public sealed class MoveLevel : EditCommand
    {
        private readonly int _from;
        private readonly int _to;

        public MoveLevel(int from, int to)
        {
            _from = from;
            _to = to;
        }

        public override void Do(LevelFile file) => Move(file.Levels, _from, _to);

        public override void Undo(LevelFile file) => Move(file.Levels, _to, _from);

        private static void Move(List<EditLevel> levels, int from, int to)
        {
            var level = levels[from];
            levels.RemoveAt(from);
            // The target index counts after the removal: moving 0 to 2 in A B C D gives B C A D,
            // and moving 2 to 0 restores it.
            levels.Insert(to, level);
        }
    }

    /// <summary>Several edits that go and come back as one.</summary>
    public sealed class Group : EditCommand
    {
        private readonly EditCommand[] _parts;

        public Group(params EditCommand[] parts) => _parts = parts;

        public override void Do(LevelFile file)
        {
            foreach (var part in _parts) part.Do(file);
        }

        public override void Undo(LevelFile file)
        {
            // Backwards, because later parts' indices build on earlier ones. Insert x at 0 of [a,
            // b, c], then Remove at 3, takes c; c must return at 3 before x leaves.
            for (var i = _parts.Length - 1; i >= 0; i--) _parts[i].Undo(file);
        }
    }
}
