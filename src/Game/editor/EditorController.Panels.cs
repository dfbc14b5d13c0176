/*
 * Builds the editor's panels and dialog and keeps them in step with Model. BuildPanels has to run
 * first: it creates the objects that the other methods use and fills _refresh with closures that
 * read Model again. RefreshPanels runs those closures when the shown state is out of date, and
 * RefreshErrors then splits the checker's refusals between marks in the level and a text box.
 * UpdateErrorMarks places the marks through the camera. Steppers and list buttons change Model
 * rather than their own texts, so a change comes back through the next refresh. Saving and leaving
 * share one dialog, and _quitAfterSave carries the wish to quit across it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>The editor's palette, level panel, selection panel, status line, dialogs and the checker's words beside refused entries.</summary>
public sealed partial class EditorController
{
    /// <summary>
    /// Both the number of labels built and the cap on _refused; UpdateErrorMarks also indexes
    /// _errorFrames up to this number, so the three have to stay the same length.
    /// </summary>
    private const int ErrorMarks = 8;
    private const int ListRows = 7;
    /// <summary>
    /// Height of one stepper row in canvas units. RefreshPanels also uses it to close the gap of
    /// the three star rows, so those rows have to keep this height.
    /// </summary>
    private const float Row = 27f;
    private static readonly Color PanelFace = Color.FromHex("#f7fafdee");
    private static readonly Color FieldFace = Color.FromHex("#e6eef7");
    private static readonly Color PickFace = Color.FromHex("#ffe59a");
    private static readonly Color Hint = Color.FromHex("#52708f");

    private enum DialogKind
    {
        None,
        SaveWithErrors,
        Leave,
    }

    /// <summary>
    /// Filled only while the panels are built and run in full by RefreshPanels. Building twice
    /// without clearing it would leave closures that write to the old texts.
    /// </summary>
    private readonly List<Action> _refresh = new();
    private readonly List<UiImage> _pickMarks = new();
    private readonly List<(UiText Text, SceneObject Box)> _errorLabels = new();
    /// <summary>
    /// Refused entries that have a place in the level: the obstacle's index, its world position and
    /// the wrapped words. Entry i is drawn with label i and frame i, so the list never grows past
    /// ErrorMarks.
    /// </summary>
    private readonly List<(int Index, Vector3 Spot, string Words)> _refused = new();
    private SceneObject _selectionPanel = null!;
    private SceneObject _starsRows = null!;
    private Transform _lower = null!;
    private SceneObject _errorBox = null!;
    private UiText _errorText = null!;
    private UiText _notice = null!;
    private UiText _title = null!;
    private UiText _nameText = null!;
    private SceneObject _dialogRoot = null!;
    private UiText _dialogText = null!;
    private readonly UiText[] _dialogButtonTexts = new UiText[3];
    private readonly SceneObject[] _dialogButtons = new SceneObject[3];
    /// <summary>
    /// The action of each button in the open dialog; null means that the button only closes it.
    /// </summary>
    private readonly Action?[] _dialogActions = new Action?[3];
    private DialogKind _dialog;
    /// <summary>
    /// Set by "Save and leave" and read once the file is written. Cancelling the save or failing to
    /// write clears it, so that a later plain save does not quit the program.
    /// </summary>
    private bool _quitAfterSave;
    private bool _editingName;
    private readonly StringBuilder _name = new();
    private double _noticeUntil;
    /// <summary>
    /// What the panels showed last. The starting values lie outside the real ranges (Version starts
    /// at 0, and -1 already means no selection or no pick), so the first RefreshPanels always
    /// draws. Setting _shownVersion back to -1 forces a redraw.
    /// </summary>
    private int _shownVersion = -1;
    private int _shownSelection = -2;
    private int _shownPick = -2;
    private bool _shownDirty;

    /// <summary>
    /// Lays everything out in units of a 1280 by 720 canvas. In the level panel y counts downwards
    /// from the top edge and is negated for each position, because positive y is up; every row adds
    /// its own height to it.
    /// </summary>
    private void BuildPanels()
    {
        var canvas = new SceneObject("EditorCanvas", Transform);
        canvas.AddComponent(new Canvas { Space = CanvasSpace.Screen, ReferenceResolution = new Vector2(1280f, 720f), SortOrder = 30 });
        var c = canvas.Transform;

        var titleCard = Box(c, "TitleCard", new Vector2(0.5f, 1f), new Vector2(-40f, -8f), new Vector2(560f, 34f), PanelFace, 17f, new Vector2(0.5f, 1f));
        _title = Label(titleCard.Transform, "Title", "", 19f, Look.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 28f), TextAlign.Center, new Vector2(0.5f, 0.5f));

        // The palette.
        var palette = Panel(c, "Palette", new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(214f, 44f + EditorPalette.Items.Length * 42f));
        Label(palette, "Heading", "Obstacles", 20f, Look.Ink, new Vector2(0f, 1f), new Vector2(12f, -10f), new Vector2(190f, 24f), TextAlign.Left);
        for (var i = 0; i < EditorPalette.Items.Length; i++)
        {
            var item = EditorPalette.Items[i];
            // The click handler needs a copy of its own: a for loop has a single i, which would
            // equal Items.Length by the time a row is clicked.
            var index = i;
            // Clicking the template that is already picked passes -1, so a second click puts it
            // down again.
            var row = Button(palette, "Pick" + item.Template, new Vector2(0f, 1f), new Vector2(7f, -40f - i * 42f), new Vector2(200f, 38f), () => Pick(Session.Picked == index ? -1 : index), null);
            var mark = new SceneObject("Picked", row.Transform).AddComponent(new UiImage { Size = new Vector2(200f, 38f), Color = PickFace, CornerRadius = 10f });
            mark.SceneObject.SetActive(false);
            _pickMarks.Add(mark);
            Box(row.Transform, "Picture", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(30f, 30f), item.Body, 8f, new Vector2(0f, 0.5f));
            Label(row.Transform, "Glyph", item.Glyph, 16f, item.Mark, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(30f, 30f), TextAlign.Center, new Vector2(0f, 0.5f));
            Label(row.Transform, "Key", i < 9 ? (i + 1).ToString(CultureInfo.InvariantCulture) : "", 15f, Hint, new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(16f, 30f), TextAlign.Center, new Vector2(0f, 0.5f));
            Label(row.Transform, "Name", item.Template, 16f, Look.Ink, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(136f, 30f), TextAlign.Left, new Vector2(0f, 0.5f));
        }

        // The level panel.
        var side = Panel(c, "LevelPanel", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(300f, 690f), new Vector2(1f, 1f));
        var y = 12f;
        var heading = Label(side, "Heading", "", 20f, Look.Ink, new Vector2(0f, 1f), new Vector2(12f, -y), new Vector2(200f, 24f), TextAlign.Left);
        // Levels are numbered from 0 in Model and from 1 on screen, here and in the list rows.
        _refresh.Add(() => heading.Text = $"Level {Model.LevelIndex + 1} of {Model.Levels.Count}");
        // No range check is needed at either end: SwitchLevel ignores an index outside the list.
        SmallButton(side, "<", new Vector2(214f, -y), () => Model.SwitchLevel(Model.LevelIndex - 1));
        SmallButton(side, ">", new Vector2(252f, -y), () => Model.SwitchLevel(Model.LevelIndex + 1));
        y += Row + 4f;
        Label(side, "NameLabel", "Name", 16f, Hint, new Vector2(0f, 1f), new Vector2(12f, -y), new Vector2(90f, 24f), TextAlign.Left);
        var nameField = Button(side, "NameField", new Vector2(0f, 1f), new Vector2(96f, -y + 2f), new Vector2(192f, 26f), StartName, FieldFace);
        _nameText = Label(nameField.Transform, "Text", "", 16f, Look.Ink, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(180f, 24f), TextAlign.Left, new Vector2(0f, 0.5f));
        y += Row;
        // The fallback 1 is what a level without the field shows, and also what the first step
        // counts from: one press of + on a missing field writes 2. The read and the write have to
        // be given the same fallback.
        Stepper(side, ref y, "Snowballs", () => LevelWhole("snowball", 1).ToString(CultureInfo.InvariantCulture), by => SetLevelWhole("snowball", 1, by, 0, LevelCatalog.MaxSnowballs));
        Stepper(side, ref y, "Length", () => LevelWhole("map.length", 1).ToString(CultureInfo.InvariantCulture), by => SetLevelWhole("map.length", 1, by, 1, LevelCatalog.MaxLength));
        Stepper(side, ref y, "Seed", () => LevelWhole("map.seed", 0).ToString(CultureInfo.InvariantCulture), by => SetLevelWhole("map.seed", 0, by, int.MinValue, int.MaxValue), extra: ("New", () => Model.SetLevelField("map.seed", Rand.Range(1, 100000))));
        // The star rows have a parent of their own so that they can be hidden together. They are
        // built for every level, and y goes on below them as if they were showing.
        _starsRows = new SceneObject("Stars", side);
        var starsY = y;
        for (var k = 0; k < 3; k++)
        {
            var star = k;
            // One press moves a star's value by 10.
            Stepper(_starsRows.Transform, ref starsY, $"Stars {k + 1}", () => Star(star).ToString(CultureInfo.InvariantCulture), by => SetStar(star, by * 10));
        }
        y = starsY + 4f;
        // Below the stars; moved up over their rows when the level has none.
        _lower = new SceneObject("Lower", side).Transform;
        var x = 12f;
        // Add and Copy are method groups, bound to the Model object that exists when this line
        // runs; the lambdas look Model up at each click. The same holds for Duplicate further
        // down. If Model were ever replaced, the panels would have to be built again.
        foreach (var (text, action) in new (string, Action)[]
        {
            ("Add", Model.AddLevel), ("Copy", Model.DuplicateLevel), ("Remove", () => { if (!Model.RemoveLevel()) Tell("A level file needs one level", error: true); }),
            ("Up", () => Model.MoveLevel(-1)), ("Down", () => Model.MoveLevel(1)),
        })
        {
            TextButton(_lower, text, new Vector2(x, -y), new Vector2(52f, 24f), action);
            x += 55f;
        }
        y += Row + 2f;
        for (var r = 0; r < ListRows; r++)
        {
            var rowIndex = r;
            // The level is worked out at the click and not at build time, because the list scrolls
            // with the current level.
            var row = Button(_lower, "LevelRow", new Vector2(0f, 1f), new Vector2(12f, -y), new Vector2(276f, 24f), () => Model.SwitchLevel(ListStart() + rowIndex), null);
            var face = new SceneObject("Face", row.Transform).AddComponent(new UiImage { Size = new Vector2(276f, 24f), Color = PickFace, CornerRadius = 6f });
            var label = Label(row.Transform, "Text", "", 15f, Look.Ink, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(266f, 22f), TextAlign.Left, new Vector2(0f, 0.5f));
            _refresh.Add(() =>
            {
                var i = ListStart() + rowIndex;
                row.SceneObject.SetActive(i < Model.Levels.Count);
                if (i >= Model.Levels.Count) return;
                face.SceneObject.SetActive(i == Model.LevelIndex);
                // Check keeps its result per level until Version changes, so a refresh caused only
                // by a new selection or pick does not run the checker again for these rows.
                var clean = Model.Check(Model.Levels[i]).IsClean;
                label.Text = $"{i + 1}. {Model.Levels[i].Name}{(clean ? "" : "  (refused entries)")}";
                label.Color = clean ? Look.Ink : ErrorColor;
            });
            y += 25f;
        }

        // The selected obstacle.
        y += 8f;
        // Hangs under _lower, so it moves up along with the buttons and the list when the stars
        // are hidden. RefreshPanels shows it only while an obstacle is selected, which is why its
        // steppers can read the selection.
        _selectionPanel = new SceneObject("Selection", _lower);
        var s = _selectionPanel.Transform;
        Stepper(s, ref y, "Template", () => ObstacleText("template", ""), StepTemplate, fontSize: 14f);
        Stepper(s, ref y, "Segment", () => ObstacleWhole("index", 0).ToString(CultureInfo.InvariantCulture), by => SetObstacleWhole("index", by));
        Stepper(s, ref y, "Anchor", () => ObstacleText("position", "Center"), StepPosition);
        Stepper(s, ref y, "Wide", () => ObstacleNumber("wide").ToString("0.##", CultureInfo.InvariantCulture), by => StepWide(by * 0.1f));
        // Text turns a JSON true into "true", so the comparison works on the field's text. Both
        // buttons toggle, whichever way they point.
        Stepper(s, ref y, "Flip", () => ObstacleText("flip", "false") == "true" ? "yes" : "no", _ => ToggleFlip());
        // Steps are 0.1 across the track and 0.5 along it. There is no row for y, and StepOffset
        // carries that part over as it is.
        Stepper(s, ref y, "Offset x", () => OffsetPart(0).ToString("0.##", CultureInfo.InvariantCulture), by => StepOffset(0, by * 0.1f));
        Stepper(s, ref y, "Offset z", () => OffsetPart(2).ToString("0.##", CultureInfo.InvariantCulture), by => StepOffset(2, by * 0.5f));
        TextButton(s, "Duplicate", new Vector2(12f, -y), new Vector2(132f, 24f), Model.Duplicate);
        TextButton(s, "Delete", new Vector2(156f, -y), new Vector2(132f, 24f), Delete);

        // Status, the checker's words, and the keys.
        var bar = Panel(c, "StatusBar", new Vector2(0f, 0f), new Vector2(10f, 10f), new Vector2(950f, 64f), new Vector2(0f, 0f));
        _notice = Label(bar, "Notice", "", 17f, Look.Ink, new Vector2(0f, 1f), new Vector2(14f, -6f), new Vector2(850f, 22f), TextAlign.Left);
        Label(bar, "Keys", "1-9 pick   click place or select   drag move   Del remove   Q flip   E anchor   -/+ wide   Ctrl+D copy\nCtrl+Z undo   Ctrl+Y redo   Ctrl+S save   F5 play-test   right-drag orbit   middle-drag/WASD pan   wheel zoom   F frame   Home level", 13f, Hint, new Vector2(0f, 0f), new Vector2(14f, 4f), new Vector2(920f, 30f), TextAlign.Left, new Vector2(0f, 0f));
        _errorBox = Panel(c, "Errors", new Vector2(0f, 0f), new Vector2(234f, 80f), new Vector2(720f, 112f), new Vector2(0f, 0f)).SceneObject;
        _errorText = Label(_errorBox.Transform, "Text", "", 14f, ErrorColor, new Vector2(0f, 1f), new Vector2(10f, -6f), new Vector2(700f, 100f), TextAlign.Left);

        for (var i = 0; i < ErrorMarks; i++)
        {
            var box = new SceneObject("ErrorLabel", c);
            box.AddComponent(new UiImage { Size = new Vector2(330f, 40f), Color = Color.FromHex("#fff4f4e8"), CornerRadius = 8f, Anchor = Vector2.Zero, Pivot = new Vector2(0f, 0.5f) });
            var text = Label(box.Transform, "Text", "", 13f, ErrorColor, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(320f, 38f), TextAlign.Left, new Vector2(0f, 0.5f));
            box.SetActive(false);
            _errorLabels.Add((text, box));
        }

        // The dialog: it dims everything and takes every click.
        _dialogRoot = new SceneObject("Dialog", c);
        // This button has no action. It is far larger than the 1280 by 720 canvas, so OverPanel
        // finds a button wherever the pointer is while the dialog is open.
        _dialogRoot.AddComponent(new UiButton { Size = new Vector2(6000f, 6000f) });
        _dialogRoot.AddComponent(new UiImage { Size = new Vector2(6000f, 6000f), Color = Color.FromHex("#16324f70") });
        var card = Box(_dialogRoot.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 300f), PanelFace, 24f);
        _dialogText = Label(card.Transform, "Text", "", 18f, Look.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(590f, 190f), TextAlign.Center, new Vector2(0.5f, 1f));
        for (var i = 0; i < 3; i++)
        {
            var at = i;
            var button = Button(card.Transform, "Choice", new Vector2(0.5f, 0f), new Vector2(-200f + i * 200f, 24f), new Vector2(186f, 48f), () => Choose(at), i == 0 ? Look.Button : FieldFace, new Vector2(0.5f, 0f));
            _dialogButtonTexts[i] = Label(button.Transform, "Text", "", 17f, i == 0 ? Color.White : Look.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 40f), TextAlign.Center, new Vector2(0.5f, 0.5f));
            _dialogButtons[i] = button.SceneObject;
        }
        _dialogRoot.SetActive(false);
    }

    /// <summary>
    /// Cheap to call often: apart from the notice's timeout it does nothing until something shown
    /// has changed.
    /// </summary>
    private void RefreshPanels()
    {
        // Stands before the early return, since a notice has to run out even when nothing else
        // changes. Zero in _noticeUntil means that no timeout is pending.
        if (_noticeUntil > 0 && SceneObject.Runtime.Clock.UnscaledTime > _noticeUntil)
        {
            _noticeUntil = 0;
            _notice.Text = "";
        }
        // Version alone is not enough: selecting an obstacle, picking a template and saving the
        // file each change what is shown without raising it.
        if (_shownVersion == Model.Version && _shownSelection == Model.Selection && _shownPick == Session.Picked && _shownDirty == Model.IsDirty) return;
        _shownVersion = Model.Version;
        _shownSelection = Model.Selection;
        _shownPick = Session.Picked;
        _shownDirty = Model.IsDirty;
        _title.Text = $"Level editor - {Path.GetFileName(Model.File.FilePath)}{(Model.IsDirty ? "  (unsaved)" : "")}";
        // While a name is being typed the field belongs to HandleNameKeys; writing the level's
        // name here would wipe the typed text from view.
        if (!_editingName) _nameText.Text = Model.Level.Name;
        for (var i = 0; i < _pickMarks.Count; i++) _pickMarks[i].SceneObject.SetActive(i == Session.Picked);
        _selectionPanel.SetActive(Model.Selection >= 0);
        var stars = Model.Level.Object?["stars"] is JsonArray;
        _starsRows.SetActive(stars);
        // Moves the lower part up by the three hidden rows, 3 x 27 = 81 units. The layout was made
        // with the stars showing, so their case is the zero offset.
        _lower.LocalPosition = new Vector3(0f, stars ? 0f : 3f * Row, 0f);
        foreach (var refresh in _refresh) refresh();
        RefreshErrors();
    }

    /// <summary>
    /// Refusals with a place in the level become marks until ErrorMarks are used up. Level errors,
    /// entries without a place and the overflow go to the text box as up to two lines each.
    /// RefusedSpot reads _runway, so the runway has to be built for the current level before this
    /// runs.
    /// </summary>
    private void RefreshErrors()
    {
        var check = Model.Check();
        _refused.Clear();
        var sb = new StringBuilder();
        foreach (var e in check.LevelErrors) sb.Append(Wrap(e, 100, 2)).Append('\n');
        for (var k = 0; k < Model.Level.ObstacleCount; k++)
        {
            if (check.ObstacleError(k) is not { } words) continue;
            if (RefusedSpot(k, out var spot) && _refused.Count < ErrorMarks) _refused.Add((k, spot, Wrap(words, 46, 4)));
            else sb.Append(Wrap(words, 100, 2)).Append('\n');
        }
        _errorText.Text = sb.ToString().TrimEnd();
        _errorBox.SetActive(sb.Length > 0);
    }

    /// <summary>Where a refused entry would stand, when its segment exists.</summary>
    private bool RefusedSpot(int k, out Vector3 spot)
    {
        spot = default;
        var o = Model.Level.Obstacle(k);
        if (o is null || _runway.Points.Count == 0) return false;
        // A missing index falls back to -1, which the range check below turns away, so such an
        // entry is listed in the text box instead of being marked.
        var index = Whole(o["index"], -1);
        if (index < 0 || index >= _runway.Points.Count) return false;
        // The entry may be refused for these very fields, so they are made usable first: an
        // unknown anchor name gives -1 and is taken as 3, "Center" in PositionNames, and the width
        // is held between 0 and 20.
        var position = Array.IndexOf(EditModel.PositionNames, Text(o["position"]));
        spot = ObstacleGenerator.Spot(_runway, index, (ObstaclePosition)(position < 0 ? 3 : position), Math.Clamp(Number(o["wide"], 0f), 0f, 20f), _seed);
        // Only x and z of the offset count, so the mark stays at the anchor's height. An offset
        // that is not an array of three is ignored.
        if (o["offset"] is JsonArray a && a.Count == 3) spot += new Vector3(Number(a[0], 0f), 0f, Number(a[2], 0f));
        return true;
    }

    /// <summary>
    /// Projects the stored spots anew on each call, because the camera can move without any change
    /// to Model. The words and spots themselves change only in RefreshErrors.
    /// </summary>
    private void UpdateErrorMarks()
    {
        var camera = SceneObject.Runtime.Drawing.Camera;
        var pointer = SceneObject.Runtime.Pointer;
        // Screen pixels divided by this scale give canvas units, the measure in which the labels
        // are placed. The reference size has to match the one given to the canvas in BuildPanels.
        var scale = UiLayout.ScreenScale(new Vector2(1280f, 720f), pointer.ScreenWidth, pointer.ScreenHeight);
        for (var i = 0; i < ErrorMarks; i++)
        {
            var (text, box) = _errorLabels[i];
            if (i >= _refused.Count || camera is null)
            {
                _errorFrames[i].Hide();
                if (box.ActiveSelf) box.SetActive(false);
                continue;
            }
            var (_, spot, words) = _refused[i];
            _errorFrames[i].Show(spot - new Vector3(0.9f, 0f, 0.9f), spot + new Vector3(0.9f, 0.1f, 0.9f));
            // With no screen position only the label is hidden; the frame in the level has already
            // been shown and stays.
            if (!camera.WorldToScreen(spot, pointer.ScreenWidth, pointer.ScreenHeight, out var pixels))
            {
                if (box.ActiveSelf) box.SetActive(false);
                continue;
            }
            text.Text = words;
            var lines = 1;
            foreach (var ch in words) if (ch == '\n') lines++;
            // The height follows the wrapped text: one line gives 27 units, and the four lines
            // that Wrap allows here give 78.
            var size = new Vector2(330f, 10f + lines * 17f);
            var image = box.GetComponent<UiImage>()!;
            image.Size = size;
            text.Size = size - new Vector2(10f, 4f);
            // Beside the mark on the side with room, clear of the panel on the right.
            var x = pixels.X / scale;
            // The 320 covers the level panel's 300 units, its margin of 10 and 10 to spare. On a
            // screen 1280 units wide room is 960: a mark at x 500 ends its label at 860 and keeps
            // it on the right, while one at 620 would reach 980, so its label goes left and ends
            // at 590.
            var room = pointer.ScreenWidth / scale - 320f;
            var right = x + 30f + size.X < room;
            // The pivot switches sides together with the position, so that the edge nearest the
            // mark stays 30 units from it whatever the label's width.
            image.Pivot = new Vector2(right ? 0f : 1f, 0.5f);
            box.Transform.LocalPosition = new Vector3(right ? x + 30f : x - 30f, pixels.Y / scale, 0f);
            if (!box.ActiveSelf) box.SetActive(true);
        }
    }

    /// <summary>True over any panel of the editor, where the pointer works the panel and not the level.</summary>
    private bool OverPanel(Vector2 pixels) => SceneObject.Runtime.UiInput.FindButtonAt(Runtime.Current, pixels) is not null;

    private void Tell(string text, bool error = false)
    {
        _notice.Text = text;
        _notice.Color = error ? ErrorColor : Look.Ink;
        // Six seconds on the unscaled clock, so a notice runs out at the same pace whatever the
        // game's time scale is. A newer notice replaces the text and starts the time again.
        _noticeUntil = SceneObject.Runtime.Clock.UnscaledTime + 6f;
        if (error) Log.Warning("Editor: " + text);
        else Log.Info("Editor: " + text);
    }

    // ---- Saving and leaving ----

    private void Save()
    {
        // Checks the composed text of the whole file, the same text that Save would write, and not
        // just the level being edited.
        var catalog = Model.CheckFile();
        var refusal = catalog.RefusalMessage();
        if (catalog.Errors.Count > 0 || refusal is not null)
        {
            var sb = new StringBuilder(refusal is not null ? "The game would refuse this file: no level in it can be played.\n" : $"The game will refuse {catalog.ErrorCount} {(catalog.ErrorCount == 1 ? "entry" : "entries")} of this file:\n");
            // The checker may begin an error with the file's path; it is cut off below to leave
            // room for the words themselves.
            var prefix = Model.File.FilePath + ": ";
            for (var i = 0; i < catalog.Errors.Count && i < 3; i++)
                sb.Append(Wrap(catalog.Errors[i].StartsWith(prefix, StringComparison.Ordinal) ? catalog.Errors[i][prefix.Length..] : catalog.Errors[i], 64, 2)).Append('\n');
            // Uses ErrorCount, the full number, and not the length of the list: with 5 errors,
            // three are written out and the line says 2 more.
            if (catalog.ErrorCount > 3) sb.Append("... and ").Append(catalog.ErrorCount - 3).Append(" more\n");
            sb.Append("\nSave it anyway?");
            ShowDialog(DialogKind.SaveWithErrors, sb.ToString(), ("Save anyway", WriteFile), ("Cancel", () => _quitAfterSave = false), null);
            return;
        }
        WriteFile();
    }

    /// <summary>
    /// Reached directly from Save when the file is clean, or through "Save anyway". The quit is
    /// requested only after a successful write, so a failure leaves the editor open with its edits.
    /// </summary>
    private void WriteFile()
    {
        if (!Model.Save(out var problem))
        {
            Tell(problem ?? "The file could not be saved", error: true);
            _quitAfterSave = false;
            return;
        }
        Tell($"Saved {Model.File.FilePath}");
        Sound(SoundBank.Shared.Chime);
        if (_quitAfterSave) SceneObject.Runtime.RequestQuit();
    }

    /// <summary>
    /// Answers whether the editor may close now. With unsaved edits it says no and puts the
    /// question; the dialog's own buttons then carry out the leaving.
    /// </summary>
    private bool AllowClose()
    {
        if (!Model.IsDirty) return true;
        // A dialog that is already open is left alone, so a repeated close request cannot replace
        // its question and actions.
        if (_dialog == DialogKind.None) AskLeave();
        return false;
    }

    private void AllowCloseOrQuit()
    {
        if (AllowClose()) SceneObject.Runtime.RequestQuit();
    }

    private void AskLeave() => ShowDialog(DialogKind.Leave, "This file has edits that are not saved.\nSave them before leaving?",
        ("Save and leave", () =>
        {
            _quitAfterSave = true;
            Save();
        }
    ),
        ("Leave", SceneObject.Runtime.RequestQuit),
        ("Stay", null));

    /// <summary>
    /// Fills the one shared dialog. Without a third choice its button gets an empty text and is
    /// switched off, which HandleDialogKeys relies on to find the cancelling button.
    /// </summary>
    private void ShowDialog(DialogKind kind, string text, (string Text, Action? Act) first, (string Text, Action? Act) second, (string Text, Action? Act)? third)
    {
        _dialog = kind;
        _dialogText.Text = text;
        var choices = new[] { first, second, third ?? ("", null) };
        for (var i = 0; i < 3; i++)
        {
            _dialogButtonTexts[i].Text = choices[i].Text;
            _dialogActions[i] = choices[i].Act;
            _dialogButtons[i].SetActive(choices[i].Text.Length > 0);
            // Two buttons stand at -100 and 100, three at -200, 0 and 200, so either set is
            // centred on the card.
            _dialogButtons[i].Transform.LocalPosition = new Vector3(third is null ? -100f + i * 200f : -200f + i * 200f, 24f, 0f);
        }
        _dialogRoot.SetActive(true);
    }

    private void Choose(int i)
    {
        // The dialog is closed before the action runs, because the action may open another one:
        // "Save and leave" calls Save, which can ask about errors. In the other order that new
        // question would be closed at once.
        var act = _dialogActions[i];
        _dialog = DialogKind.None;
        _dialogRoot.SetActive(false);
        act?.Invoke();
    }

    private void HandleDialogKeys()
    {
        if (Keyboard.WentDown(Key.Enter)) Choose(0);
        else if (Keyboard.WentDown(Key.Escape)) Choose(_dialogButtons[2].ActiveSelf ? 2 : 1);
    }

    // ---- The name field ----

    private void StartName()
    {
        // From here the typed text lives in _name and reaches the level only through CommitName,
        // so a whole rename is a single undo step. The underscore stands for the caret and is
        // never part of the name.
        _editingName = true;
        _name.Clear().Append(Model.Level.Name);
        _nameText.Text = _name + "_";
    }

    private void HandleNameKeys()
    {
        var typed = Keyboard.Typed;
        var changed = typed.Length > 0;
        _name.Append(typed);
        // Held, it deletes on as the system repeats it, as in any text field.
        if (Keyboard.Repeats(Key.Backspace) && _name.Length > 0)
        {
            _name.Length--;
            changed = true;
        }
        if (Keyboard.WentDown(Key.Enter)) CommitName();
        else if (Keyboard.WentDown(Key.Escape))
        {
            _editingName = false;
            // Cancelling leaves Version as it was, so the redraw has to be forced or the typed
            // text would stay in the field.
            _shownVersion = -1;
        }
        else if (changed) _nameText.Text = _name + "_";
    }

    private void CommitName()
    {
        _editingName = false;
        _shownVersion = -1;
        var name = _name.ToString();
        // An unchanged name makes no edit, which keeps the undo list and the unsaved mark as they
        // were.
        if (name != Model.Level.Name) Model.SetLevelField("levelname", name);
    }

    // ---- Field steps ----

    private int ListStart() => Math.Clamp(Model.LevelIndex - ListRows / 2, 0, Math.Max(0, Model.Levels.Count - ListRows));

    private int LevelWhole(string name, int fallback)
    {
        var level = Model.Level.Object;
        var node = name.StartsWith("map.", StringComparison.Ordinal) ? (level?["map"] as JsonObject)?[name[4..]] : level?[name];
        return Whole(node, fallback);
    }

    private void SetLevelWhole(string name, int fallback, int by, int min, int max)
    {
        var now = (long)LevelWhole(name, fallback);
        var next = (int)Math.Clamp(now + by, min, max);
        if (next != now) Model.SetLevelField(name, next);
    }

    private int Star(int k) => Model.Level.Object?["stars"] is JsonArray a && k < a.Count ? Whole(a[k], 0) : 0;

    private void SetStar(int k, int by)
    {
        if (Model.Level.Object?["stars"] is not JsonArray a || a.Count != 3) return;
        var values = new JsonArray();
        for (var i = 0; i < 3; i++) values.Add(i == k ? Math.Max(0, Whole(a[i], 0) + by) : a[i]?.DeepClone());
        Model.SetLevelField("stars", values);
    }

    private int ObstacleWhole(string name, int fallback) => Whole(Model.Level.Obstacle(Model.Selection)?[name], fallback);

    private float ObstacleNumber(string name) => Number(Model.Level.Obstacle(Model.Selection)?[name], 0f);

    private string ObstacleText(string name, string fallback) => Model.Level.Obstacle(Model.Selection)?[name] is { } node ? Text(node) : fallback;

    private void SetObstacleWhole(string name, int by)
    {
        var length = LevelWhole("map.length", 1);
        var next = Math.Clamp(ObstacleWhole(name, 0) + by, 0, Math.Max(0, length - 1));
        Model.SetObstacleField(name, next);
    }

    /// <summary>The next template of the palette for the selected entry; an unknown one starts from the first.</summary>
    private void StepTemplate(int by)
    {
        var count = EditorPalette.Items.Length;
        var at = EditorPalette.IndexOf(ObstacleText("template", ""));
        var next = at < 0 ? (by > 0 ? 0 : count - 1) : ((at + by) % count + count) % count;
        Model.SetObstacleField("template", EditorPalette.Items[next].Template);
    }

    private float OffsetPart(int axis) => Model.Level.Obstacle(Model.Selection)?["offset"] is JsonArray a && a.Count == 3 ? Number(a[axis], 0f) : 0f;

    private void StepOffset(int axis, float by)
    {
        var v = new Vector3(OffsetPart(0), OffsetPart(1), OffsetPart(2));
        if (axis == 0) v.X += by;
        else v.Z += by;
        Model.SetObstacleField("offset", new JsonArray(EditModel.Round(v.X), EditModel.Round(v.Y), EditModel.Round(v.Z)));
    }

    /// <summary>Breaks the checker's words into lines of about the given length, with at most so many lines.</summary>
    private static string Wrap(string words, int width, int maxLines)
    {
        var sb = new StringBuilder(words.Length + 8);
        var line = 0;
        var lines = 1;
        foreach (var word in words.Split(' '))
        {
            if (line > 0 && line + 1 + word.Length > width)
            {
                if (lines == maxLines)
                {
                    sb.Append(" ...");
                    return sb.ToString();
                }
                sb.Append('\n');
                lines++;
                line = 0;
            }
            else if (line > 0)
            {
                sb.Append(' ');
                line++;
            }
            sb.Append(word);
            line += word.Length;
        }
        return sb.ToString();
    }

    private static string Text(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        null => "",
        _ => node.ToJsonString(),
    };

    // ---- Building blocks ----

    private static Transform Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        // A panel takes the clicks that fall on it, so they never reach the level behind it.
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        obj.AddComponent(new UiButton { Size = size, Anchor = anchor, Pivot = pivot ?? new Vector2(0f, 1f) });
        obj.AddComponent(new UiImage { Size = size, Anchor = anchor, Pivot = pivot ?? new Vector2(0f, 1f), Color = PanelFace, CornerRadius = 16f });
        return obj.Transform;
    }

    private static UiImage Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj.AddComponent(new UiImage { Size = size, Anchor = anchor, Pivot = pivot ?? new Vector2(0.5f, 0.5f), Color = color, CornerRadius = corner });
    }

    private static UiText Label(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, TextAlign align, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj.AddComponent(new UiText { Text = text, FontSize = size, Color = color, Anchor = anchor, Pivot = pivot ?? new Vector2(0f, 1f), Size = box, Align = align });
    }

    private static UiButton Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, Color? face, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var button = obj.AddComponent(new UiButton { Size = size, Anchor = anchor, Pivot = pivot ?? new Vector2(0f, 1f), OnClick = onClick });
        if (face is { } color) obj.AddComponent(new UiImage { Size = size, Anchor = anchor, Pivot = pivot ?? new Vector2(0f, 1f), Color = color, CornerRadius = 8f });
        return button;
    }

    private static void TextButton(Transform parent, string text, Vector2 position, Vector2 size, Action onClick)
    {
        var button = Button(parent, text, new Vector2(0f, 1f), position, size, onClick, FieldFace);
        Label(button.Transform, "Text", text, 15f, Look.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, size, TextAlign.Center, new Vector2(0.5f, 0.5f));
    }

    private static void SmallButton(Transform parent, string text, Vector2 position, Action onClick) => TextButton(parent, text, position, new Vector2(34f, 24f), onClick);

    private void Stepper(Transform parent, ref float y, string label, Func<string> value, Action<int> step, (string Text, Action Act)? extra = null, float fontSize = 16f)
    {
        Label(parent, label, label, 16f, Hint, new Vector2(0f, 1f), new Vector2(12f, -y), new Vector2(90f, 24f), TextAlign.Left);
        SmallButton(parent, "-", new Vector2(96f, -y), () => step(-1));
        var text = Label(parent, label + "Value", "", fontSize, Look.Ink, new Vector2(0f, 1f), new Vector2(132f, -y), new Vector2(extra is null ? 112f : 72f, 24f), TextAlign.Center);
        SmallButton(parent, "+", new Vector2(extra is null ? 246f : 206f, -y), () => step(1));
        if (extra is { } e) TextButton(parent, e.Text, new Vector2(244f, -y), new Vector2(44f, 24f), e.Act);
        _refresh.Add(() => text.Text = value());
        y += Row;
    }
}
