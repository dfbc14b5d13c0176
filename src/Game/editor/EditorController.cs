/*
 * Builds the edited level in the scene and turns keys and pointer into edits of the model.
 * OnFirstFrame finds the scene's parts and makes the first build; OnFrame then runs in a fixed
 * order: rebuild if the model's version changed, keys, pointer, camera, marks, panels. An edit
 * made from keys or pointer thus changes the model first and reaches the scene objects at the next
 * frame's rebuild. The list _built ties those objects to obstacle indexes in the model; picking,
 * dragging and marks rely on it, so it must be refilled with each build.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Snowline.Engine;

namespace Snowline.Game;

/// <summary>
/// The editor's view over the main scene: it builds the edited level with the builders' editor
/// builds whenever the model changes, drives the free camera, turns pointer and keys into edits
/// of the model, and shows the palette, the panels and the checker's words. It holds no level
/// data of its own: everything it shows it reads from the model.
/// </summary>
public sealed partial class EditorController : Component, IFrameStep
{
    /// <summary>
    /// A press must travel further than this on screen before it becomes a drag, so a slightly
    /// shaky click selects without moving the obstacle.
    /// </summary>
    private const float DragPixels = 5f;
    private static readonly Color SelectColor = Color.FromHex("#ffc93c");
    private static readonly Color ErrorColor = Color.FromHex("#e0505e");
    private static readonly Color SegmentColor = Color.FromHex("#4f9be0");

    public EditorSession Session = null!;

    private EditModel Model => Session.Model;

    private RunwayGenerator _runway = null!;
    private ObstacleGenerator _placer = null!;
    private LevelController _levels = null!;
    private Transform _camera = null!;
    private Transform? _ground;

    /// <summary>
    /// Index in these entries is the obstacle's place in the model's level, taken from check.Built;
    /// it need not equal the entry's place in this list.
    /// </summary>
    private readonly List<BuiltObstacle> _built = new();
    /// <summary>
    /// Rebuild runs when this differs from Model.Version; CancelDrag sets it to -1 to force a build
    /// without an edit.
    /// </summary>
    private int _builtVersion = -1;
    /// <summary>
    /// The level index of the last successful build, so the camera is reconsidered on a change of
    /// level and not after every edit.
    /// </summary>
    private int _builtLevel = -1;
    /// <summary>
    /// The seed of the built entry, handed to DropSpot and ObstacleGenerator so that ghost, placing
    /// and dropping work from the same numbers as the level on show.
    /// </summary>
    private int _seed;

    private SceneObject? _ghost;
    /// <summary>
    /// The palette index the ghost was made for; UpdateGhost compares it with Session.Picked and
    /// remakes the ghost only when they differ.
    /// </summary>
    private int _ghostPick = -1;
    private Frame _selectionFrame = null!;
    private Frame _segmentFrame = null!;
    private readonly List<Frame> _errorFrames = new();

    private Action<UiButton>? _clicked;
    private bool _pressed;
    private bool _dragging;
    private Vector2 _pressPixels;
    /// <summary>
    /// The ground spot of the press minus the obstacle's position, so a drag does not snap its
    /// centre to the pointer. Pressing at X 2.4 on an obstacle at X 2 keeps 0.4; with the pointer
    /// at 5.4 it stands at 5.
    /// </summary>
    private Vector3 _grab;
    private BuiltObstacle? _dragged;

    /// <summary>
    /// Min, Max and At are recorded at build time and stay put while a drag moves Object; the
    /// difference between Object's position and At is the drag so far.
    /// </summary>
    private readonly record struct BuiltObstacle(int Index, SceneObject Object, Vector3 Min, Vector3 Max, Vector3 At);

    protected override void OnFirstFrame()
    {
        // The scene must already hold these three components and a camera, as later code uses them
        // without null checks.
        _runway = SceneObject.FindFirst<RunwayGenerator>()!;
        _placer = SceneObject.FindFirst<ObstacleGenerator>()!;
        _levels = SceneObject.FindFirst<LevelController>()!;
        var camera = SceneObject.Runtime.Drawing.Camera!;
        _camera = camera.Transform;
        // The editor looks over whole levels, further than play ever shows, so its fog starts far off.
        camera.FogStart = Math.Max(camera.FogStart, 140f);
        camera.FogEnd = Math.Max(camera.FogEnd, 420f);
        camera.FarClip = Math.Max(camera.FarClip, 600f);
        foreach (var root in SceneObject.Runtime.RootObjects)
            if (root.Name == "RunwaySide") _ground = root.Transform;
        // Wide enough that the view over a whole level stays on snow.
        if (_ground is not null) _ground.LocalScale = new Vector3(4f, 1f, 3f);
        _selectionFrame = new Frame(Transform, "SelectionFrame", SelectColor);
        _segmentFrame = new Frame(Transform, "SegmentFrame", SegmentColor);
        for (var i = 0; i < ErrorMarks; i++) _errorFrames.Add(new Frame(Transform, "ErrorFrame", ErrorColor));
        BuildPanels();
        // Made now, so the first edit's sound costs no frame.
        _ = SoundBank.Shared;
        _clicked = ClickSound;
        SceneObject.Runtime.UiInput.Clicked.AddListener(_clicked);
        Session.AllowClose = AllowClose;
        Rebuild();
        if (Session.Notice is { } notice) Tell(notice);
        // Cleared once told, so the same notice is not shown again from this session.
        Session.Notice = null;
        if (Session.LeaveAsked)
        {
            Session.LeaveAsked = false;
            AskLeave();
        }
        Log.Info($"Editor: editing level {Model.LevelIndex.ToString(CultureInfo.InvariantCulture)} of {Model.File.FilePath}");
    }

    protected override void OnDestroyed()
    {
        if (_clicked is not null) SceneObject.Runtime.UiInput.Clicked.RemoveListener(_clicked);
        // Delegates compare equal by target and method, so the session's handler is replaced only
        // while it is still this controller's; one set by another owner stays.
        if (Session.AllowClose == AllowClose) Session.AllowClose = () => true;
    }

    void IFrameStep.OnFrame(float deltaTime)
    {
        // Comes before input, so picking and dragging work on objects that match the current
        // model.
        if (Model.Version != _builtVersion) Rebuild();
        // Unscaled time keeps the keyboard's camera speed the same whatever the clock's time
        // scale.
        var dt = SceneObject.Runtime.Clock.UnscaledDeltaTime;
        // One handler gets the keys each frame, so letters typed into a name or answered to a
        // dialog do not also fire shortcuts.
        if (_dialog != DialogKind.None) HandleDialogKeys();
        else if (_editingName) HandleNameKeys();
        else HandleKeys(dt);
        // The dialog is tested again because a key handled just above may have opened one. Name
        // editing does not block the pointer, as a click outside the panels is what commits the
        // name.
        if (_dialog == DialogKind.None) HandlePointer();
        Session.Camera.Apply(_camera);
        // The snowy ground follows the view as it follows the player in play.
        if (_ground is not null) _ground.Position = new Vector3(0f, 0f, Session.Camera.Pivot.Z - 120f);
        // Runs after the pointer, so the selection frame follows a dragged obstacle in the same
        // frame.
        UpdateMarks();
        RefreshPanels();
    }

    // ---- Building the level ----

    private void Rebuild()
    {
        // Stored before the early return below, so a level that cannot be built is not tried again
        // every frame but waits for the next edit.
        _builtVersion = Model.Version;
        var check = Model.Check();
        var entry = check.Entry ?? Fallback(Model.Level);
        _built.Clear();
        // A drag in progress points at an object of the previous build, so it is dropped along
        // with the list.
        _dragged = null;
        _dragging = false;
        if (entry is null) return;
        _seed = entry.Seed;
        _levels.levelList.Clear();
        // When the checker gave no entry, the obstacles are left out and just the runway is built.
        // The list holds this one level, hence index 0 whatever the model's own index is.
        _levels.levelList.Add(MainScene.LevelItemOf(check.Entry is null ? entry with { Obstacles = Array.Empty<ObstacleEntry>() } : entry, Session.Templates));
        _levels.levelIndex = 0;
        _levels.BuildLevelEditor();
        var container = _placer.Transform.Find(ObstacleGenerator.TileName);
        if (container is not null && check.Entry is not null)
        {
            // Children and check.Built are paired by order alone, so the generator must create
            // obstacles in the order the checker lists them. The loop stops at the shorter of the
            // two.
            for (var i = 0; i < container.ChildCount && i < check.Built.Count; i++)
            {
                var obj = container.GetChild(i).SceneObject;
                Bounds(obj.Transform, out var min, out var max);
                _built.Add(new BuiltObstacle(check.Built[i], obj, min, max, obj.Transform.Position));
            }
        }
        if (_builtLevel != Model.LevelIndex)
        {
            _builtLevel = Model.LevelIndex;
            // The view is kept on a change of level unless it would look past the end. On a track
            // 60 long, a pivot at Z 65 stays, while one at 75 is over the limit of 70 and the
            // level is framed anew.
            if (_builtLevel >= 0 && Session.Camera.Pivot.Z > TrackLength() + 10f) FrameLevel();
        }
    }

    /// <summary>A level the checker refuses still shows its runway when its map can be read.</summary>
    private static LevelEntry? Fallback(EditLevel level)
    {
        // A map without a whole-number length of at least 1 gives null and nothing is built. A
        // missing seed counts as 0, and an overlong track is cut to LevelCatalog.MaxLength.
        if (level.Object?["map"] is not JsonObject map) return null;
        var length = map["length"] is JsonValue l && l.TryGetValue<int>(out var n) ? n : 0;
        var seed = map["seed"] is JsonValue s && s.TryGetValue<int>(out var k) ? k : 0;
        if (length < 1) return null;
        return new LevelEntry(level.Name, 1, Math.Min(length, LevelCatalog.MaxLength), seed, Array.Empty<ObstacleEntry>());
    }

    /// <summary>
    /// Takes the Z of the last point's first centre piece plus 5, or 10 when there is no such
    /// piece.
    /// </summary>
    private float TrackLength() => _runway.Points.Count > 0 && _runway.Points[^1].center.Length > 0 ? _runway.Points[^1].center[0].Transform.Position.Z + 5f : 10f;

    // The world box of everything an obstacle draws: each primitive spans a unit cube of its own.
    private static void Bounds(Transform root, out Vector3 min, out Vector3 max)
    {
        // The box starts inside out, so the first corner replaces both ends. If it is still inside
        // out afterwards, no enabled renderer was found and a cube of side 1.5 round the root
        // stands in.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        AddBounds(root, ref min, ref max);
        if (min.X > max.X)
        {
            min = root.Position - new Vector3(0.75f);
            max = root.Position + new Vector3(0.75f);
        }
    }

    private static void AddBounds(Transform t, ref Vector3 min, ref Vector3 max)
    {
        // An inactive object ends the descent, so its children add nothing either.
        if (!t.SceneObject.ActiveSelf) return;
        if (t.SceneObject.GetComponent<MeshRenderer>() is { Enabled: true })
        {
            var m = t.WorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i pick the side on each axis: i = 5 is binary 101 and
                // gives (0.5, -0.5, 0.5). All eight corners are needed because a rotated cube can
                // have its extreme at any of them.
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        for (var i = 0; i < t.ChildCount; i++) AddBounds(t.GetChild(i), ref min, ref max);
    }

    // ---- Keys ----

    private void HandleKeys(float dt)
    {
        // A quick chord can be over by the frame: a modifier held at any time since the last one counts.
        var control = Held(Key.Control);
        var shift = Held(Key.Shift);
        if (control)
        {
            if (Keyboard.WentDown(Key.S)) Save();
            if (Keyboard.WentDown(Key.Z)) { if (shift) Redo(); else Undo(); }
            if (Keyboard.WentDown(Key.Y)) Redo();
            if (Keyboard.WentDown(Key.D)) Model.Duplicate();
            if (Keyboard.WentDown(Key.Q)) AllowCloseOrQuit();
            // Stops a chord from also acting as a plain key: without it Ctrl+D would duplicate and
            // pan, and Ctrl+Q would also flip the selection.
            return;
        }
        // Relies on the digit keys having consecutive values. Pressing the digit of the picked
        // item puts it down again; palette items past the ninth have no digit.
        for (var i = 0; i < 9 && i < EditorPalette.Items.Length; i++)
            if (Keyboard.WentDown(Key.Digit1 + i)) Pick(Session.Picked == i ? -1 : i);
        if (Keyboard.WentDown(Key.Escape))
        {
            // Escape backs out one stage at a time: first the drag, then the picked item, then the
            // selection.
            if (_dragging) CancelDrag();
            else if (Session.Picked >= 0) Pick(-1);
            else Model.Select(-1);
        }
        if (Keyboard.WentDown(Key.Delete) || Keyboard.WentDown(Key.Backspace)) Delete();
        if (Keyboard.WentDown(Key.Q)) ToggleFlip();
        if (Keyboard.WentDown(Key.E)) StepPosition(1);
        if (Keyboard.WentDown(Key.Minus)) StepWide(-0.1f);
        if (Keyboard.WentDown(Key.Plus)) StepWide(0.1f);
        if (Keyboard.WentDown(Key.F)) FrameSelection();
        if (Keyboard.WentDown(Key.Home)) FrameLevel();
        if (Keyboard.WentDown(Key.F5)) PlayTest();

        // Panning scales with the camera's distance, so it feels alike near and far: at distance
        // 20 it moves 24 a second. Opposite keys cancel out.
        var speed = Session.Camera.Distance * 1.2f * dt;
        var right = (Keyboard.IsDown(Key.D) ? 1f : 0f) - (Keyboard.IsDown(Key.A) ? 1f : 0f);
        var ahead = (Keyboard.IsDown(Key.W) ? 1f : 0f) - (Keyboard.IsDown(Key.S) ? 1f : 0f);
        if (right != 0f || ahead != 0f) Session.Camera.Pan(right * speed, ahead * speed);
    }

    private static bool Held(Key key) => Keyboard.IsDown(key) || Keyboard.WentDown(key) || Keyboard.WentUp(key);

    private void Undo()
    {
        if (!Model.Undo()) Tell("Nothing to undo");
        else Sound(SoundBank.Shared.Button);
    }

    private void Redo()
    {
        if (!Model.Redo()) Tell("Nothing to redo");
        else Sound(SoundBank.Shared.Button);
    }

    // Every edit answers with a soft sound, as the game's own moments do.
    private static void Sound(SoundClip clip, float pitch = 1f) => Audio.PlayOneShot(clip, 0.45f, pitch);

    private static void ClickSound(UiButton button)
    {
        if (button.OnClick is not null) Sound(SoundBank.Shared.Button);
    }

    private void Delete()
    {
        // A negative selection means none; returning here also keeps the sound from playing for
        // nothing.
        if (Model.Selection < 0) return;
        Model.Delete();
        Sound(SoundBank.Shared.Crack);
    }

    private void Pick(int index)
    {
        if (index >= 0) Sound(SoundBank.Shared.Button, 1.2f);
        Session.Picked = index;
        // Picking an item clears the selection, while putting it down with -1 leaves the selection
        // alone.
        if (index >= 0) Model.Select(-1);
    }

    private void PlayTest()
    {
        if (!Session.StartPlayTest(out var why)) Tell("Cannot play-test: " + why, error: true);
    }

    private void ToggleFlip()
    {
        if (Model.Level.Obstacle(Model.Selection) is not { } item) return;
        // A missing or non-boolean flip reads as false, so the first toggle writes true.
        var flip = item["flip"] is JsonValue v && v.TryGetValue<bool>(out var b) && b;
        Model.SetObstacleField("flip", !flip);
    }

    /// <summary>Left, Center, Right, Random, round again.</summary>
    private void StepPosition(int by)
    {
        if (Model.Level.Obstacle(Model.Selection) is not { } item) return;
        // These are indexes into EditModel.PositionNames in cycling order. From Center, index 3,
        // the place is 1 and a step of 1 gives order[2], which is 2. The doubled remainder keeps
        // negative steps in range: place 0 with -1 gives 3, not -1. An unknown name counts as
        // Center.
        int[] order = { 1, 3, 2, 0 };
        var now = Array.IndexOf(EditModel.PositionNames, item["position"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "Center");
        var at = Array.IndexOf(order, now < 0 ? 3 : now);
        var next = order[((at + by) % order.Length + order.Length) % order.Length];
        Model.SetObstacleField("position", EditModel.PositionNames[next]);
    }

    private void StepWide(float by)
    {
        if (Model.Level.Obstacle(Model.Selection) is not { } item) return;
        var wide = Number(item["wide"], 0f);
        // A missing width reads as 0, and the clamp holds the result between 0 and 20, so
        // narrowing at 0 stays at 0.
        Model.SetObstacleField("wide", EditModel.Round(Math.Clamp(wide + by, 0f, 20f)));
    }

    private void FrameSelection()
    {
        foreach (var b in _built)
        {
            if (b.Index != Model.Selection) continue;
            var size = Vector3.Distance(b.Min, b.Max);
            Session.Camera.Frame((b.Min + b.Max) * 0.5f, Math.Max(size, 3f));
            return;
        }
        // Refused entries have no built object and so no box; they are framed by their spot with
        // the smallest size, 3.
        foreach (var (index, spot, _) in _refused)
        {
            if (index != Model.Selection) continue;
            Session.Camera.Frame(spot, 3f);
            return;
        }
        Tell("Nothing selected to frame");
    }

    private void FrameLevel()
    {
        var length = TrackLength();
        Session.Camera.Yaw = 0f;
        Session.Camera.Pitch = 55f;
        // The size grows with the track: length 100 centres the view at Z 54 with a size of 61.
        Session.Camera.Frame(new Vector3(0f, 0f, length * 0.5f + 4f), length * 0.55f + 6f);
    }

    // ---- Pointer ----

    private void HandlePointer()
    {
        var pointer = SceneObject.Runtime.Pointer;
        var camera = Session.Camera;
        var motion = pointer.Motion;
        if (pointer.SecondaryHeld) camera.Orbit(motion.X * 0.3f, -motion.Y * 0.3f);
        else if (pointer.MiddleHeld)
        {
            // Pan per pixel grows with distance, so the ground keeps pace with the pointer at
            // different zooms: at distance 50 a pixel is worth 0.08.
            var k = camera.Distance * 0.0016f;
            camera.Pan(-motion.X * k, -motion.Y * k);
        }
        if (pointer.Wheel != 0f && !OverPanel(pointer.Position)) camera.Zoom(pointer.Wheel);

        var overUi = OverPanel(pointer.Position);
        var hit = Ground(pointer.Position, out var spot);
        UpdateGhost(hit && !overUi, spot);

        if (pointer.WentDown && !overUi && !_editingName)
        {
            // While a palette item is picked, a click places it and neither selects nor starts a
            // drag.
            if (Session.Picked >= 0)
            {
                if (hit) Place(spot);
            }
            else
            {
                var under = Under(spot, hit);
                // Built obstacles win over refused ones, and a click on bare ground yields -1,
                // which clears the selection. A refused entry can be selected but not dragged,
                // since _dragged stays null.
                Model.Select(under?.Index ?? RefusedUnder(spot, hit));
                _pressed = under is not null;
                _dragged = under;
                _pressPixels = pointer.Position;
                _grab = under is { } u && hit ? spot - u.Object.Transform.Position : Vector3.Zero;
            }
        }
        else if (_editingName && pointer.WentDown && !overUi) CommitName();

        if (_pressed && pointer.IsHeld && _dragged is { } dragged)
        {
            // Once past the threshold the drag holds until release, even if the pointer returns to
            // where it began.
            if (!_dragging && Vector2.Distance(pointer.Position, _pressPixels) > DragPixels) _dragging = true;
            if (_dragging && hit)
            {
                var p = dragged.Object.Transform.Position;
                var to = spot - _grab;
                // Moves just the scene object and keeps its height; the model is not touched until
                // Drop.
                dragged.Object.Transform.Position = new Vector3(to.X, p.Y, to.Z);
            }
        }
        if (pointer.WentUp)
        {
            if (_dragging && _dragged is { } moved) Drop(moved);
            _pressed = false;
            _dragging = false;
            _dragged = null;
        }
    }

    private void CancelDrag()
    {
        _dragging = false;
        _pressed = false;
        _dragged = null;
        // Forces a rebuild on the next frame, which puts the dragged object back where the model
        // has it.
        _builtVersion = -1;
    }

    private void Place(Vector3 spot)
    {
        var item = EditorPalette.Items[Session.Picked];
        if (Model.Level.ObstacleCount >= LevelCatalog.MaxObstacles)
        {
            Tell($"A level holds at most {LevelCatalog.MaxObstacles} obstacles", error: true);
            return;
        }
        if (_runway.Points.Count == 0) return;
        // UpdateGhost makes this same call, so the obstacle lands where the ghost stood; change
        // both together.
        var (index, position, offset) = DropSpot.Solve(_runway, _seed, spot, (int)ObstaclePosition.Center, item.Wide);
        Model.Place(item.Template, index, position, item.Wide, false, offset);
        Sound(SoundBank.Shared.Gather);
    }

    private void Drop(BuiltObstacle moved)
    {
        if (Model.Level.Obstacle(moved.Index) is not { } item || _runway.Points.Count == 0) return;
        // Model.Move takes no obstacle index, so the moved one must be selected first.
        Model.Select(moved.Index);
        var position = Array.IndexOf(EditModel.PositionNames, item["position"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "Center");
        var wide = Number(item["wide"], 0f);
        var (index, kind, offset) = DropSpot.Solve(_runway, _seed, moved.Object.Transform.Position, position < 0 ? 3 : position, wide);
        Model.Move(index, kind, offset);
        Sound(SoundBank.Shared.Gather, 0.9f);
    }

    /// <summary>The obstacle under a ground spot: the smallest whose box holds it, else the nearest within a step.</summary>
    private BuiltObstacle? Under(Vector3 spot, bool hit)
    {
        if (!hit) return null;
        BuiltObstacle? best = null;
        var bestArea = float.MaxValue;
        foreach (var b in _built)
        {
            const float slack = 0.3f;
            if (spot.X < b.Min.X - slack || spot.X > b.Max.X + slack || spot.Z < b.Min.Z - slack || spot.Z > b.Max.Z + slack) continue;
            // Boxes are widened by 0.3 on X and Z and height is ignored. Where several hold the
            // spot the smallest area wins, so a 1 by 1 obstacle inside a 4 by 3 one (1 against 12)
            // can still be picked; on a tie the earlier one stays.
            var area = (b.Max.X - b.Min.X) * (b.Max.Z - b.Min.Z);
            if (area < bestArea)
            {
                bestArea = area;
                best = b;
            }
        }
        return best;
    }

    /// <summary>A refused entry framed on the track under the spot, so it can be mended or removed; -1 for none.</summary>
    private int RefusedUnder(Vector3 spot, bool hit)
    {
        if (!hit) return -1;
        foreach (var (index, at, _) in _refused)
            if (MathF.Abs(spot.X - at.X) < 1f && MathF.Abs(spot.Z - at.Z) < 1f) return index;
        return -1;
    }

    /// <summary>Where the pointer's ray meets the track's floor.</summary>
    private bool Ground(Vector2 pixels, out Vector3 spot)
    {
        spot = default;
        var camera = SceneObject.Runtime.Drawing.Camera;
        if (camera is null) return false;
        var pointer = SceneObject.Runtime.Pointer;
        camera.ScreenRay(pixels, pointer.ScreenWidth, pointer.ScreenHeight, out var origin, out var direction);
        // A level or rising ray never meets the floor, and a nearly level one would divide by
        // almost zero.
        if (direction.Y > -1e-4f) return false;
        // Solves origin.Y + t * direction.Y = 0: from height 10 with direction.Y -0.5, t is 20. A
        // negative t lies behind the ray's start, and spots beyond 1000 are treated as misses.
        var t = -origin.Y / direction.Y;
        if (t < 0f || t > 1000f) return false;
        spot = origin + direction * t;
        return true;
    }

    private void UpdateGhost(bool show, Vector3 spot)
    {
        if (_ghostPick != Session.Picked)
        {
            if (_ghost is not null) SceneObject.DestroyNow(_ghost);
            _ghost = null;
            // Stored even when no template is found, so a failed lookup is not repeated every
            // frame.
            _ghostPick = Session.Picked;
            if (_ghostPick >= 0 && Session.Templates.Obstacle(EditorPalette.Items[_ghostPick].Template) is { } template)
            {
                _ghost = template.Instantiate(Transform);
                // Only a picture: nothing of it may act.
                Quiet(_ghost.Transform);
            }
        }
        if (_ghost is null) return;
        var segment = show ? DropSpot.SegmentUnder(_runway, spot) : -1;
        // The ghost is hidden over panels, when the ray misses the floor, and where no track
        // segment lies beneath; UpdateMarks reads this state to decide on the segment frame.
        _ghost.SetActive(show && segment >= 0);
        if (!show || segment < 0) return;
        var item = EditorPalette.Items[_ghostPick];
        var (index, position, offset) = DropSpot.Solve(_runway, _seed, spot, (int)ObstaclePosition.Center, item.Wide);
        _ghost.Transform.Position = ObstacleGenerator.Spot(_runway, index, (ObstaclePosition)position, item.Wide, _seed) + offset;
    }

    /// <summary>
    /// Goes through the whole subtree, switching components off but leaving renderers and particle
    /// effects, which make up the picture.
    /// </summary>
    private static void Quiet(Transform t)
    {
        foreach (var c in t.SceneObject.Components)
            if (c is not MeshRenderer && c is not ParticleEffect) c.Enabled = false;
        for (var i = 0; i < t.ChildCount; i++) Quiet(t.GetChild(i));
    }

    /// <summary>
    /// A JsonValue made from an int does not answer as a double, so the possible stored forms are
    /// tried in turn. Null, text or objects give the fallback.
    /// </summary>
    private static float Number(JsonNode? node, float fallback) =>
        node is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d
        : node is JsonValue w && w.TryGetValue<int>(out var i) ? i
        : node is JsonValue e && e.TryGetValue<System.Text.Json.JsonElement>(out var el) && el.TryGetDouble(out var x) ? (float)x
        : fallback;

    /// <summary>
    /// Fractions are not rounded: 2.5 gives the fallback.
    /// </summary>
    private static int Whole(JsonNode? node, int fallback) =>
        node is JsonValue v && v.TryGetValue<int>(out var i) ? i
        : node is JsonValue e && e.TryGetValue<System.Text.Json.JsonElement>(out var el) && el.TryGetInt32(out var x) ? x
        : fallback;

    // ---- Marks in the world ----

    private void UpdateMarks()
    {
        // Hidden first and shown again on a match, so no frame lingers after the selection is
        // cleared or its obstacle is gone.
        _selectionFrame.Hide();
        foreach (var b in _built)
        {
            if (b.Index != Model.Selection) continue;
            var shift = b.Object.Transform.Position - b.At;
            _selectionFrame.Show(b.Min + shift, b.Max + shift);
        }
        _segmentFrame.Hide();
        if (Session.Picked >= 0 && _ghost is { ActiveSelf: true })
        {
            // Uses the ghost's solved position rather than the pointer's, so the segment marked is
            // the one beneath the ghost itself.
            var segment = DropSpot.SegmentUnder(_runway, _ghost.Transform.Position);
            var container = _runway.Transform.Find(RunwayGenerator.TileName);
            if (segment >= 0 && container is not null && segment < container.ChildCount)
            {
                var piece = container.GetChild(segment);
                if (piece.Find("start") is { } s && piece.Find("end") is { } e)
                {
                    var half = _runway.runWayWide * 0.5f;
                    var a = s.Position;
                    var z = e.Position;
                    // A segment may bend either way, so the ends are ordered by Min and Max. With
                    // start X 0, end X -2 and a runway 6 wide, the frame spans -5 to 3.
                    _segmentFrame.Show(new Vector3(Math.Min(a.X, z.X) - half, 0f, Math.Min(a.Z, z.Z)), new Vector3(Math.Max(a.X, z.X) + half, 0.1f, Math.Max(a.Z, z.Z)));
                }
            }
        }
        UpdateErrorMarks();
    }

    /// <summary>Four thin bars round a box on the ground.</summary>
    private sealed class Frame
    {
        private readonly SceneObject _root;
        private readonly Transform[] _bars = new Transform[4];

        public Frame(Transform parent, string name, Color color)
        {
            _root = new SceneObject(name, parent);
            for (var i = 0; i < 4; i++)
                _bars[i] = Look.Part(_root.Transform, "bar", PrimitiveMesh.Cube, color, Vector3.Zero, Vector3.One).Transform;
            _root.SetActive(false);
        }

        public void Hide()
        {
            if (_root.ActiveSelf) _root.SetActive(false);
        }

        public void Show(Vector3 min, Vector3 max)
        {
            const float t = 0.12f;
            // A box resting on or below the floor gets its bars at 0.06, just above the floor at
            // height 0, so they are not buried in it.
            var y = min.Y < 0.05f ? 0.06f : min.Y;
            var cx = (min.X + max.X) * 0.5f;
            var cz = (min.Z + max.Z) * 0.5f;
            // The bars lie outside the box, and the extra two thicknesses let them meet at the
            // corners: a box 2 wide gets bars 2.24 long.
            var w = max.X - min.X + t * 2f;
            var d = max.Z - min.Z + t * 2f;
            _bars[0].Position = new Vector3(cx, y, min.Z - t * 0.5f);
            _bars[0].LocalScale = new Vector3(w, t * 0.6f, t);
            _bars[1].Position = new Vector3(cx, y, max.Z + t * 0.5f);
            _bars[1].LocalScale = new Vector3(w, t * 0.6f, t);
            _bars[2].Position = new Vector3(min.X - t * 0.5f, y, cz);
            _bars[2].LocalScale = new Vector3(t, t * 0.6f, d);
            _bars[3].Position = new Vector3(max.X + t * 0.5f, y, cz);
            _bars[3].LocalScale = new Vector3(t, t * 0.6f, d);
            if (!_root.ActiveSelf) _root.SetActive(true);
        }
    }
}
