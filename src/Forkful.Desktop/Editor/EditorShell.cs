/*
 * Runs a window whose loop either edits a level or plays it, and the play world being set or null
 * is what decides between them. The JSON document holds the edits, and the view turns it into live
 * objects that can be picked, dragged and drawn. Key commands and field edits change the document
 * directly, while a drag moves the live object and writes the document once, on release. Each
 * editing frame syncs the view with the document before it handles input, then draws the world
 * with the panels on top. Playing and solving both save first, since they work from the file.
 * Fonts and frame drawer are tied to the current world, so they are dropped and made again when
 * that world changes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Forkful.Desktop.Drawing;
using Forkful.Desktop.Settings;
using Forkful.Engine;
using Forkful.Engine.Hosting;
using Forkful.LevelHarness;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Forkful.Desktop.Editor;

/// <summary>
/// The level editor's window (<c>--editor [LEVEL]</c>): the level in the middle, the palette of templates and the
/// level's objects on the left, the selected object's fields on the right. Objects are placed from the palette,
/// selected by a click, moved by a drag and turned and scaled by their handles, snapping to a grid; every edit is
/// checked by building the level the way the game loads it, and can be undone. F5 saves and plays the level as the
/// game does and returns to editing; F6 saves and runs the solver, which writes the solution beside the level.
/// </summary>
internal sealed class EditorShell : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 960;
    /// <summary>
    /// In world units; it serves both as the snapping pitch and as the length of one arrow-key
    /// nudge.
    /// </summary>
    private const float Grid = 0.1f;
    /// <summary>
    /// In degrees. A full turn is 24 whole steps, so an angle that jumps by 360 still snaps to the
    /// same orientation.
    /// </summary>
    private const float AngleStep = 15f;

    private readonly ShellOptions _options;
    private readonly TextWriter _stderr;
    private readonly LevelFiles _files;
    private readonly string _level;
    private readonly LevelDocument _document;
    private readonly EditView _view;
    private readonly EditorPanels _panels;
    private readonly GameWorldOptions _worldOptions;
    /// <summary>
    /// Non-null exactly while the game is being played. Loop, Fonts and the drawing code choose
    /// their world by it, so it must be cleared before anything is drawn for editing again.
    /// </summary>
    private GameWorld? _play;
    /// <summary>
    /// Made on first use from the world then on show, as is the drawer, and released together with
    /// it by UnloadDrawing.
    /// </summary>
    private FontBook? _fonts;
    private FrameDrawer? _drawer;
    private DisplayOptions _display = new(new DisplaySettings(), null, msaaInWindow: false);
    private InputFeeder _input = new();
    private SolverRun? _solver;
    /// <summary>
    /// Identifies an entry in the document and its object in the view. Either lookup can come back
    /// empty, for instance after an undo, so users of it test the result before going on.
    /// </summary>
    private string? _selected;
    /// <summary>
    /// The palette name waiting for a click in the level. One placing, an Escape or the choice of
    /// an existing entry clears it.
    /// </summary>
    private string? _placing;
    private Drag _drag;
    private bool _snap = true;
    private bool _pickBackdrop;
    private string _status = "";
    /// <summary>
    /// The document version last written to disk; any difference from the current version counts as
    /// unsaved changes.
    /// </summary>
    private int _savedVersion;

    private enum DragKind { None, Move, Rotate, Scale }

    /// <summary>
    /// The state at the moment the button went down. DragTo works out each pose from these values
    /// and not from the previous frame, so snapping and rounding errors do not add up during a long
    /// drag.
    /// </summary>
    private struct Drag
    {
        public DragKind Kind;
        public Vector2 StartWorld;
        public Vector3 StartPosition;
        public float StartAngle;
        public Vector3 StartScale;
        /// <summary>
        /// Middle of the object's bounds, used for scaling only. Rotation measures from the
        /// transform's position, which may lie elsewhere.
        /// </summary>
        public Vector2 Centre;
        /// <summary>
        /// Stays false for a plain click, and EndDrag then leaves the document alone, so selecting
        /// an object creates no undo step.
        /// </summary>
        public bool Moved;
    }

    private EditorShell(ShellOptions options, TextWriter stderr, string contentRoot, string level, LevelDocument document, bool isNew)
    {
        _options = options;
        _stderr = stderr;
        _files = new LevelFiles(contentRoot);
        _level = level;
        _document = document;
        // A new level has nothing on disk, so -1 makes the version comparison report unsaved
        // changes until Save stores the real version.
        _savedVersion = isNew ? -1 : document.Version;
        _worldOptions = new GameWorldOptions
        {
            ContentRoot = contentRoot, ScreenWidth = options.Width, ScreenHeight = options.Height,
            ComponentAssemblies = Program.ComponentAssemblies, Label = "editor",
        };
        _view = new EditView(_worldOptions);
        _panels = new EditorPanels();
        _status = isNew ? $"New level {level}: F5 plays it, Ctrl+S saves it" : $"Editing {level}";
    }

    /// <summary>Opens the editor window on <paramref name="level"/> (a new level when it has no file yet).</summary>
    public static int Run(ShellOptions options, string level, TextWriter stdout, TextWriter stderr)
    {
        // Tested before a path is built from the name and before the window exists, so this exit
        // has nothing to clean up.
        if (!LevelFiles.IsLevelName(level))
        {
            stderr.WriteLine($"--editor: '{level}' is not a level name (letters, digits, '_' and '-').");
            return Program.ExitBadOption;
        }
        string contentRoot = Forkful.Engine.Resources.ContentLocator.Find();
        var files = new LevelFiles(contentRoot);
        string? text = files.ReadLevel(level);
        LevelDocument? document;
        // No file means a new level, which is built with the text of level01 as input; that text
        // is itself null if level01 has no file.
        if (text == null) document = LevelDocument.NewLevel(files.ReadLevel("level01"));
        else
        {
            document = LevelDocument.Parse(text, out var error);
            if (document == null) { stderr.WriteLine($"--editor: {files.ScenePath(level)} is not a scene file: {error}."); return Program.ExitBadOption; }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while creating the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, $"Forkful level editor: {level}");
        if (!Raylib.IsWindowReady()) { stderr.WriteLine("The editor could not open its window."); return Program.ExitError; }
        // Raylib closes the window on Escape by default. Here Escape clears the selection and the
        // pending placement, so the exit key is switched off.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        // The finally block below runs before this using disposes the editor. Fonts and drawer are
        // therefore unloaded while the window still exists, then the window closes, and the worlds
        // and the solver run go last.
        using var editor = new EditorShell(options, stderr, contentRoot, level, document, text == null);
        try
        {
            return editor.Loop(stdout);
        }
        finally
        {
            editor.UnloadDrawing();
            Raylib.CloseWindow();
        }
    }

    public void Dispose()
    {
        // Non-null only if the window closes before FinishSolver has collected the run; a
        // collected run was disposed there and the field set to null.
        _solver?.Dispose();
        _play?.Dispose();
        _view.Dispose();
    }

    private int Loop(TextWriter stdout)
    {
        int frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            // Counted before the work, so the first pass is frame 1 and a limit of 3 gives three
            // drawn frames.
            frames++;
            if (Raylib.IsWindowResized()) FollowWindowSize();
            if (_play != null) PlayFrame();
            else EditFrame();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 36, 44, 255));
            var world = _play?.World ?? _view.World;
            if (world != null) Drawer(world).Draw(world);
            if (_play == null && _view.World != null) DrawEditing();
            else _panels.DrawPlayBar(Fonts(), _level);
            // With no frame limit the pattern fails and the loop runs until the window is closed.
            // With a limit, the last frame is still drawn in full before the method returns.
            bool last = _options.Frames is int limit && frames >= limit;
            // Taken before EndDrawing, while the finished frame is still in the buffer. The value
            // is true unless a requested screenshot fails, and only the last frame turns it into
            // the exit code.
            bool saved = !last || _options.ScreenshotPath == null || WindowShell.SaveScreenshot(_options.ScreenshotPath, _stderr);
            Raylib.EndDrawing();
            if (last) return saved ? 0 : Program.ExitError;
        }
        if (_document.Version != _savedVersion) stdout.WriteLine($"editor: {_level} closed with unsaved changes (the file keeps its last save).");
        return 0;
    }

    /// <summary>A resized window reframes the level: the next build and the game in play take the window's size.</summary>
    private void FollowWindowSize()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        _view.Resize(width, height);
        _play?.World.Screen.Resize(width, height);
    }

    // ---- editing ----------------------------------------------------------------------------------------------

    private void EditFrame()
    {
        // True means the view has a different world, so fonts and drawer made for the old one must
        // go before this frame is drawn.
        if (_view.Sync(_document, _level)) ResetDrawer();
        _solver = FinishSolver(_solver);
        // While a field is being typed, keys belong to the text. Returning here keeps a G or a
        // Delete from also acting as an editor command, and leaves the mouse unread too.
        if (_panels.IsTyping) { TypeIntoField(); return; }
        HandleKeys();
        HandleMouse();
    }

    /// <summary>
    /// One chain of alternatives, so a frame carries out at most one command. The Ctrl combinations
    /// come first, and arrow keys are looked at only if no command matched and something is
    /// selected.
    /// </summary>
    private void HandleKeys()
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.Z)) Say(shift ? (_document.Redo() ? "Redone" : "Nothing to redo") : (_document.Undo() ? "Undone" : "Nothing to undo"));
        else if (ctrl && Raylib.IsKeyPressed(KeyboardKey.Y)) Say(_document.Redo() ? "Redone" : "Nothing to redo");
        else if (ctrl && Raylib.IsKeyPressed(KeyboardKey.S)) Save();
        else if (ctrl && Raylib.IsKeyPressed(KeyboardKey.D) && _selected != null) { _selected = _document.Duplicate(_selected) ?? _selected; Say("Duplicated"); }
        else if (Raylib.IsKeyPressed(KeyboardKey.Delete) && _selected != null) { if (_document.Remove(_selected)) Say("Removed"); _selected = null; }
        else if (Raylib.IsKeyPressed(KeyboardKey.Escape)) { _selected = null; _placing = null; }
        else if (Raylib.IsKeyPressed(KeyboardKey.G)) { _snap = !_snap; Say(_snap ? "Grid snapping on (0.1 units, 15°)" : "Grid snapping off"); }
        else if (Raylib.IsKeyPressed(KeyboardKey.Tab)) { _pickBackdrop = !_pickBackdrop; Say(_pickBackdrop ? "Clicks also select the backdrop" : "Clicks leave the backdrop alone"); }
        else if (Raylib.IsKeyPressed(KeyboardKey.F5)) StartPlay();
        else if (Raylib.IsKeyPressed(KeyboardKey.F6)) StartSolver();
        else if (_selected != null) Nudge();
    }

    /// <summary>
    /// Moves the selected entry by one grid step per press or key repeat, then snaps the result.
    /// With snapping on, x = 0.33 and Right gives 0.43 and then 0.4; with it off, x becomes 0.43.
    /// </summary>
    private void Nudge()
    {
        var step = Vector2.Zero;
        if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressedRepeat(KeyboardKey.Left)) step.X -= Grid;
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressedRepeat(KeyboardKey.Right)) step.X += Grid;
        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressedRepeat(KeyboardKey.Up)) step.Y += Grid;
        if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressedRepeat(KeyboardKey.Down)) step.Y -= Grid;
        // Opposite arrows cancel to a zero step, which ends here without touching the document or
        // its undo history.
        if (step == Vector2.Zero || _document.Find(_selected!) is not { } entry) return;
        var p = LevelDocument.ReadVector(entry["position"]);
        _document.SetPosition(_selected!, Snap(new Vector2(p.X, p.Y) + step));
    }

    private void HandleMouse()
    {
        var mouse = Raylib.GetMousePosition();
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) _panels.Scroll(mouse, wheel);
        // Raylib counts the mouse's y from the top of the window, the view from the bottom. In a
        // window 960 high, a mouse y of 100 becomes 860. The panels keep using the unflipped
        // position.
        var screen = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        // Null when the point cannot be mapped to the level. A press is then ignored, and a drag
        // in progress holds its last pose.
        var worldPoint = _view.ToWorld(screen);

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            // The panels are asked first and each kind of hit returns, so a click on them never
            // selects or places something in the level behind.
            var hit = _panels.Hit(mouse, _document, _selected);
            switch (hit.Kind)
            {
                case PanelHitKind.Template: _placing = hit.Text; Say($"Click in the level to place {hit.Text}"); return;
                case PanelHitKind.Entry: _selected = hit.Text; _placing = null; return;
                case PanelHitKind.Field: BeginField(hit.Row); return;
                // Bare panel background: nothing to do, but the click must still be swallowed.
                case PanelHitKind.Panel: return;
            }
            if (worldPoint is not { } at) return;
            if (_placing != null)
            {
                // Pieces are looked up before templates, so a piece wins when both have the same
                // name. The new entry becomes the selection, ready for its handles or the arrow
                // keys.
                _selected = Pieces().TryGetValue(_placing, out var piece) ? _document.AddPiece(piece, Snap(at)) : _document.AddTemplate(_placing, Snap(at));
                Say($"Placed {_placing}");
                _placing = null;
                return;
            }
            BeginDrag(at);
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && _drag.Kind != DragKind.None && worldPoint is { } now) DragTo(now);
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left) && _drag.Kind != DragKind.None) EndDrag();
    }

    /// <summary>
    /// The handles of the current selection are tried before picking. The rotate handle floats
    /// above the object's box, so picking first would drop the selection or take whatever lies
    /// behind the handle.
    /// </summary>
    private void BeginDrag(Vector2 at)
    {
        if (_selected != null && _view.ObjectOf(_selected) is { } current)
        {
            var handles = Handles(current);
            if (Vector2.Distance(at, handles.Rotate) < handles.Radius) { StartDrag(DragKind.Rotate, at, current); return; }
            if (Vector2.Distance(at, handles.Scale) < handles.Radius) { StartDrag(DragKind.Scale, at, current); return; }
        }
        // A click on empty space picks null, which clears the selection and starts no drag.
        _selected = _view.Pick(at, _pickBackdrop);
        if (_selected != null && _view.ObjectOf(_selected) is { } picked) StartDrag(DragKind.Move, at, picked);
    }

    /// <summary>
    /// Position and angle are kept in world terms and scale in local terms, because DragTo combines
    /// them with the pointer in those same terms.
    /// </summary>
    private void StartDrag(DragKind kind, Vector2 at, GameObject go)
    {
        var (min, max) = _view.BoundsOf(go);
        _drag = new Drag
        {
            Kind = kind, StartWorld = at, StartPosition = go.Transform.Position, StartAngle = go.Transform.RotationZDegrees,
            StartScale = go.Transform.LocalScale, Centre = (min + max) / 2f, Moved = false,
        };
    }

    /// <summary>
    /// Poses the live object only. The document stays unchanged until EndDrag, which makes the
    /// whole gesture a single edit.
    /// </summary>
    private void DragTo(Vector2 at)
    {
        // The object may have vanished from the view during the drag; the gesture is then dropped
        // and EndDrag has nothing to write.
        if (_view.ObjectOf(_selected) is not { } go) { _drag.Kind = DragKind.None; return; }
        var t = go.Transform;
        switch (_drag.Kind)
        {
            case DragKind.Move:
                var delta = at - _drag.StartWorld;
                // A dead zone of 0.05 units keeps a slightly shaky click from moving the object.
                // Once it has been left it no longer applies, so the object can be dragged back to
                // its exact start.
                if (!_drag.Moved && delta.Length() < 0.05f) return;
                _drag.Moved = true;
                var target = _drag.StartPosition + new Vector3(delta, 0);
                t.Position = target;
                // Snapping acts on the local position because EndDrag stores that one; for an
                // object with a parent, the grid is therefore the parent's. Z is kept as it is.
                if (_snap) t.LocalPosition = new Vector3(SnapVector(new Vector2(t.LocalPosition.X, t.LocalPosition.Y)), t.LocalPosition.Z);
                break;
            case DragKind.Rotate:
                _drag.Moved = true;
                var centre = new Vector2(t.Position.X, t.Position.Y);
                float startAngle = Angle(_drag.StartWorld - centre), nowAngle = Angle(at - centre);
                // The object turns by as much as the pointer has turned about its position.
                // Starting at 10° with the pointer going from 90° to 130° gives 50°, which snaps
                // to 45°.
                float angle = _drag.StartAngle + nowAngle - startAngle;
                if (_snap) angle = MathF.Round(angle / AngleStep) * AngleStep;
                // The angle so far is a world angle, so the parent's share is taken off to get the
                // local rotation.
                t.LocalRotation = MathUtil.FromEulerDegrees(0, 0, angle - ParentAngle(t));
                break;
            case DragKind.Scale:
                _drag.Moved = true;
                float from = Vector2.Distance(_drag.StartWorld, _drag.Centre), to = Vector2.Distance(at, _drag.Centre);
                // The factor is how much farther the pointer is from the centre than at the start.
                // A press almost on the centre would divide by nearly zero, so the scale is then
                // left at its start value.
                float factor = from < 1e-3f ? 1f : to / from;
                // Steps of 0.05 with 0.05 as the lower limit: a factor of 1.335 becomes 1.35, and
                // 0.01 would round to 0 but is held at 0.05. The factor is what snaps, not the
                // resulting scale.
                if (_snap) factor = MathF.Max(0.05f, MathF.Round(factor * 20f) / 20f);
                t.LocalScale = _drag.StartScale * factor;
                break;
        }
    }

    private void EndDrag()
    {
        var kind = _drag.Kind;
        // Cleared before the checks below, so that an early return cannot leave a drag running.
        _drag.Kind = DragKind.None;
        if (!_drag.Moved || _selected == null || _view.ObjectOf(_selected) is not { } go) return;
        var t = go.Transform;
        switch (kind)
        {
            // Local values are written for all three kinds. Rounding, here to three decimals and
            // for angles to two, keeps float noise from the snapping arithmetic out of the scene
            // file.
            case DragKind.Move: _document.SetPosition(_selected, Round(new Vector2(t.LocalPosition.X, t.LocalPosition.Y))); break;
            case DragKind.Rotate: _document.SetRotation(_selected, MathF.Round(t.LocalRotation.ZDegrees(), 2)); break;
            case DragKind.Scale: _document.SetScale(_selected, Round(new Vector2(t.LocalScale.X, t.LocalScale.Y))); break;
        }
    }

    /// <summary>
    /// A true/false field flips at once and is applied; any other field opens the edit line.
    /// Read-only rows, such as the template name and component headers, do neither.
    /// </summary>
    private void BeginField(InspectorRow row)
    {
        if (_selected == null || row.ReadOnly || _document.Find(_selected) is not { } entry) return;
        var old = Target(entry, row)?[row.Key];
        if (row.IsBool)
        {
            bool value = old is JsonValue v && v.TryGetValue(out bool b) && b;
            ApplyField(row, JsonValue.Create(!value));
            return;
        }
        // The edit line starts from the same text the row displays, so an untouched value can be
        // confirmed or partly changed.
        _panels.BeginTyping(row, Inspector.Show(old));
    }

    /// <summary>
    /// Runs each editing frame while a field is open. Any result other than the two handled here
    /// falls through with no effect, and typing goes on.
    /// </summary>
    private void TypeIntoField()
    {
        switch (_panels.Type())
        {
            case TypingResult.Cancelled: return;
            case TypingResult.Done:
                var row = _panels.TypingRow;
                if (_selected == null || _document.Find(_selected) is not { } entry) return;
                // The old value decides how the text is read. Typing 7 over the text "5" stores
                // the text "7", while over the number 5 it stores a number.
                var value = Inspector.Read(_panels.TypedText, Target(entry, row)?[row.Key], out bool ok);
                if (!ok) { Say($"'{_panels.TypedText}' is not a value (numbers, true/false, [1, 2] or \"text\")"); return; }
                ApplyField(row, value);
                return;
        }
    }

    /// <summary>Sets a field and builds the level as the game would load it; a value the loader refuses is taken back.</summary>
    private void ApplyField(InspectorRow row, JsonNode? value)
    {
        if (_selected == null) return;
        // Problems the level already had are remembered, so that only one caused by this edit can
        // get it refused.
        var before = _view.Problems.ToHashSet();
        if (!_document.SetField(_selected, row.Component, row.Key, value)) return;
        // Built right away rather than on the next frame, because the check below needs the
        // problems of the changed document.
        _view.Sync(_document, _level);
        // The path is matched inside the loader's messages. An entry key gives something like
        // "crate.position"; a component field gives "crate.components[2]", without the field's own
        // name.
        string fieldPath = row.Component < 0 ? $"{_selected}.{row.Key}" : $"{_selected}.components[{row.Component}]";
        var refused = _view.Problems.FirstOrDefault(p => !before.Contains(p) && p.Contains(fieldPath, StringComparison.Ordinal));
        if (refused != null)
        {
            // The refused edit is the newest one, so a single undo takes it back; the next
            // EditFrame syncs the view to the restored document.
            _document.Undo();
            Say($"Not taken: {refused}");
        }
        else Say($"{row.Label} = {Inspector.Show(value)}");
    }

    /// <summary>
    /// Finds the JSON object that holds a row's key: the entry itself for component -1, otherwise
    /// that component. Null when the index is past the end or the item is not an object, and
    /// callers then see no old value.
    /// </summary>
    private static JsonObject? Target(JsonObject entry, InspectorRow row) =>
        row.Component < 0 ? entry : (entry["components"] as JsonArray)?.ElementAtOrDefault(row.Component) as JsonObject;

    // ---- saving, playing, solving ----------------------------------------------------------------------------

    private bool Save()
    {
        string? problem = _files.Save(_level, _document.Serialize());
        if (problem != null) { Say(problem); return false; }
        // Reached only after a successful write, so a failed save leaves the level marked as
        // changed.
        _savedVersion = _document.Version;
        Say($"Saved {_files.ScenePath(_level)}");
        return true;
    }

    private void StartPlay()
    {
        // The game plays what is on disk (a restart reloads the file), so playing saves first.
        if (!Save()) return;
        // The edited world is released before the game's own is created; StopPlay has the view
        // build it again.
        _view.Dispose();
        // Uses the window's present size, since it may have been resized after the options were
        // set up.
        _play = GameWorld.Create(_worldOptions with { ScreenWidth = Raylib.GetScreenWidth(), ScreenHeight = Raylib.GetScreenHeight(), Label = "editor-play" });
        int index = _play.World.Scenes.IndexOfName(_level);
        // Boot is tried only with a valid index. If either step fails, StopPlay discards the new
        // world and restores the editing view.
        if (index < 0 || Startup.Boot(_play.World, index) == null)
        {
            Say($"{_level} is not in the build list; it cannot be played");
            StopPlay();
            return;
        }
        _input = new InputFeeder();
        ResetDrawer();
        Say("Playing: F5 goes back to editing");
    }

    private void PlayFrame()
    {
        // Looked at before input is fed to the world, so the keypress that ends play does not run
        // another game frame.
        if (Raylib.IsKeyPressed(KeyboardKey.F5)) { StopPlay(); return; }
        var world = _play!.World;
        _input.Feed(world.Input, world.Screen.Height);
        world.Frame(Raylib.GetFrameTime());
    }

    /// <summary>
    /// Also the way out of a failed StartPlay. Loop draws right after this within the same frame,
    /// so the view must have its world back before the method returns.
    /// </summary>
    private void StopPlay()
    {
        _play?.Dispose();
        _play = null;
        ResetDrawer();
        // Playing does not change the document, so the view is told explicitly that it must
        // rebuild before it is synced.
        _view.Invalidate();
        _view.Sync(_document, _level);
        Say("Back to editing");
    }

    private void StartSolver()
    {
        if (_solver != null) { Say("The solver is still running"); return; }
        // Goes up two folders from the level file to find where the search starts: from
        // content/levels/a.json that is content. Without a path, the search gets an empty string.
        if (SolverRun.FindProject(_files.FullPath(_level) is { } p ? Path.GetDirectoryName(Path.GetDirectoryName(p)!)! : "") is not { } project)
        { Say("The solver lives in the source tree (tools/Forkful.Solver); it is not beside this content"); return; }
        // The run is given the level's name and not the document, so unsaved edits would be
        // missing from what it solves.
        if (!Save()) return;
        _solver = SolverRun.Start(project, _level, out var problem);
        Say(_solver == null ? problem : "Solving: the solver searches the level's swipes (a minute or so)");
    }

    /// <summary>
    /// Polled once per editing frame, with the result stored back in the field: the same run while
    /// it works, null once it is reported and disposed. During play it is not polled, so a run that
    /// ends then is reported after returning to editing.
    /// </summary>
    private SolverRun? FinishSolver(SolverRun? run)
    {
        if (run == null) return null;
        if (!run.Finished) { _panels.SolverStatus = run.Status; return run; }
        _panels.SolverStatus = (run.Solved ? "Solved: " : "Not solved: ") + run.Status;
        Say(run.Solved ? $"Solution written beside the level ({Path.GetFileName(_files.SolutionPath(_level))})" : "The solver found no winning swipe");
        run.Dispose();
        return null;
    }

    // ---- drawing -----------------------------------------------------------------------------------------------

    private void DrawEditing()
    {
        var fonts = Fonts();
        // Drawn before the panels so that they cover any part of the selection frame reaching
        // under them.
        if (_selected != null && _view.ObjectOf(_selected) is { } go) DrawSelection(go);
        _panels.Draw(fonts, _document, _selected, _placing, TemplateNames(), _status, _snap, _document.Version != _savedVersion, _level);
    }

    private void DrawSelection(GameObject go)
    {
        var (min, max) = _view.BoundsOf(go);
        // World y points up and window y down, so the top-left corner comes from the smallest x
        // and the largest y. If either corner cannot be mapped, nothing of the selection is drawn.
        if (ScreenOf(new Vector2(min.X, max.Y)) is not { } topLeft || ScreenOf(new Vector2(max.X, min.Y)) is not { } bottomRight) return;
        var accent = new Color(255, 196, 40, 255);
        Raylib.DrawRectangleLinesEx(new Rectangle(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y), 2f, accent);
        var handles = Handles(go);
        if (ScreenOf(handles.Rotate) is { } rotate)
        {
            Raylib.DrawLineEx(new Vector2((topLeft.X + bottomRight.X) / 2f, topLeft.Y), rotate, 2f, accent);
            Raylib.DrawCircleV(rotate, 7f, accent);
            Raylib.DrawCircleLinesV(rotate, 7f, new Color(60, 40, 0, 255));
        }
        if (ScreenOf(handles.Scale) is { } scale)
        {
            Raylib.DrawRectangleV(scale - new Vector2(6), new Vector2(12), accent);
            Raylib.DrawRectangleLinesEx(new Rectangle(scale.X - 6, scale.Y - 6, 12, 12), 1f, new Color(60, 40, 0, 255));
        }
        // The cross marks the transform's position, the point rotation turns about, which need not
        // be the middle of the box.
        if (ScreenOf(new Vector2(go.Transform.Position.X, go.Transform.Position.Y)) is { } origin)
        {
            Raylib.DrawLineEx(origin - new Vector2(6, 0), origin + new Vector2(6, 0), 2f, accent);
            Raylib.DrawLineEx(origin - new Vector2(0, 6), origin + new Vector2(0, 6), 2f, accent);
        }
    }

    /// <summary>The rotate handle above the object's box and the scale handle at its top-right corner, in world units.</summary>
    private (Vector2 Rotate, Vector2 Scale, float Radius) Handles(GameObject go)
    {
        var (min, max) = _view.BoundsOf(go);
        // Measures the scale by mapping two points 10 pixels apart, so the handles keep their size
        // on screen at any window size. With the fallback of 0.02, the rotate handle sits 0.56
        // units above the box and the grab radius is 0.2, a little more than the drawn 7-pixel
        // circle.
        float unitsPerPixel = _view.ToWorld(new Vector2(10, 0)) is { } a && _view.ToWorld(Vector2.Zero) is { } b ? Vector2.Distance(a, b) / 10f : 0.02f;
        return (new Vector2((min.X + max.X) / 2f, max.Y + 28f * unitsPerPixel), new Vector2(max.X, max.Y), 10f * unitsPerPixel);
    }

    /// <summary>A world point in window pixels (top-left origin).</summary>
    private Vector2? ScreenOf(Vector2 world) =>
        _view.ToScreen(new Vector3(world, 0)) is { } s ? new Vector2(s.X, Raylib.GetScreenHeight() - s.Y) : null;

    private FontBook Fonts() => _fonts ??= new FontBook(_play?.World ?? _view.World!);

    private FrameDrawer Drawer(World world)
    {
        _fonts ??= new FontBook(world);
        return _drawer ??= new FrameDrawer(_fonts, _display);
    }

    private void ResetDrawer() => UnloadDrawing();

    private void UnloadDrawing()
    {
        // The drawer was built on the fonts, so it goes first. Clearing both fields makes the next
        // draw create them again and turns a repeated call into a no-op.
        _drawer?.Unload();
        _drawer = null;
        _fonts?.Dispose();
        _fonts = null;
    }

    /// <summary>
    /// Pieces are listed before templates. The list is built once, so files added while the editor
    /// is open do not show up in the palette.
    /// </summary>
    private IReadOnlyList<string> TemplateNames() => _templates ??= Pieces().Keys.Concat(ReadTemplates()).ToArray();
    private IReadOnlyList<string>? _templates;
    private Dictionary<string, JsonObject>? _pieces;

    /// <summary>The building blocks of <c>editor/Pieces.json</c> by name (shelves, boards, books, crates).</summary>
    private Dictionary<string, JsonObject> Pieces()
    {
        if (_pieces != null) return _pieces;
        // Stored before the file is read, so a failed read leaves an empty set that is kept, and
        // the file is not tried again on each call.
        _pieces = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        string file = Path.Combine(_worldOptions.ContentRoot!, "editor", "Pieces.json");
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            // Items that are not objects or lack a text name are skipped, and of two pieces with
            // the same name the later one wins.
            if (root?["pieces"] is JsonArray pieces)
                foreach (var node in pieces)
                    if (node is JsonObject piece && piece["name"] is JsonValue v && v.TryGetValue(out string? name)) _pieces[name] = piece;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Say($"editor/Pieces.json could not be read ({e.Message}); the palette has the templates only");
        }
        return _pieces;
    }

    /// <summary>The level-object templates a designer places: every template except effects and the game's own rigs.</summary>
    private IReadOnlyList<string> ReadTemplates()
    {
        string folder = Path.Combine(_worldOptions.ContentRoot!, "templates");
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        // Names are filtered by case-sensitive endings and beginnings, then by an exact list:
        // "CoinBurst" would be left out, "Burstable" kept. A new effect or rig that fits none of
        // these patterns has to be added to the list to stay out of the palette.
        var names = Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(n => !n.EndsWith("Effect", StringComparison.Ordinal) && !n.EndsWith("Burst", StringComparison.Ordinal)
                && !n.EndsWith("Sparkle", StringComparison.Ordinal) && !n.EndsWith("Sparkles", StringComparison.Ordinal)
                && !n.StartsWith("Location", StringComparison.Ordinal) && !n.StartsWith("Unlock", StringComparison.Ordinal)
                && n is not ("CameraRig" or "SausageBoom" or "BalloonPop" or "CoinsPrizeLabel" or "VictoryPhoto" or "SausageEye" or "ForkEye"))
            .Order(StringComparer.Ordinal).ToArray();
        return names;
    }

    // ---- helpers ---------------------------------------------------------------------------------------------------

    private void Say(string text) => _status = text;

    /// <summary>
    /// With snapping off the value is still rounded to three decimals, which keeps the numbers in
    /// the file short.
    /// </summary>
    private Vector2 Snap(Vector2 v) => _snap ? SnapVector(v) : Round(v);

    /// <summary>
    /// Rounds to the nearest multiple of the grid on each axis: 0.26 is 2.6 steps, so 3, giving
    /// 0.3.
    /// </summary>
    private static Vector2 SnapVector(Vector2 v) => new(MathF.Round(v.X / Grid) * Grid, MathF.Round(v.Y / Grid) * Grid);

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    /// <summary>
    /// Degrees from the positive x axis, counter-clockwise, between -180 and 180. Crossing the
    /// negative x axis jumps by 360, which leaves the resulting rotation the same.
    /// </summary>
    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    /// <summary>
    /// The parent's world angle, or 0 for an object at the root, where local and world rotation
    /// agree.
    /// </summary>
    private static float ParentAngle(Forkful.Engine.Transform t) => t.Parent?.RotationZDegrees ?? 0f;
}

/// <summary>
/// Lets EndDrag read a local rotation as the single angle that the document stores, by passing the
/// quaternion on to MathUtil.
/// </summary>
internal static class QuaternionDegrees
{
    /// <summary>The turn about the view axis, degrees.</summary>
    public static float ZDegrees(this Quaternion q) => MathUtil.ZAngleDegrees(q);
}
