/*
 * Keeps the editor window in two halves that meet in this object's fields: Run turns a frame's
 * input into edits, selection and view changes, and Draw paints the outcome. ToScreen and ToWorld
 * join the level's units to window pixels, and both need the zoom that Frame sets before either
 * half uses them. DrawInspector leaves the rectangles of its rows in _lines, where the next Run
 * looks up clicks, so drawing and hit-testing must agree on the layout. Most edits pass through
 * Try, which turns a refusal into a status message. Play-tests and proofs run as separate
 * programs: Run waits for the first and polls the second.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Recoil.Engine;
using Recoil.Engine.Input;
using Recoil.Engine.Loop;
using Recoil.Engine.Rendering;
using Recoil.Tools.Solver;

namespace Recoil;

/// <summary>
/// The editor's window: the level drawn from its file (its sprites, markers for the spawn, the camera bounds and
/// the kill height), a palette on the left, the selection's settings on the right with their meaning, unit and
/// range, the checks' problems outlined beside the objects they name, and a status line with the proof's
/// progress and grade. Every change goes through the open level, so all of it is undoable, and the history
/// outlives a play-test (the game plays it in a window of its own, and this one comes back as it was left).
/// Drawn as an overlay in screen pixels (y up), read from the runtime's input.
/// </summary>
public sealed class EditorView(EditSession session) : IOverlayDrawer, IFrameSystem
{
    /// <summary>
    /// The panel sizes are in window pixels. Clicks are tested against them as well as drawn by
    /// them, so a change moves both together; positions written as plain numbers, such as the
    /// palette's 40 pixel top margin, must be changed by hand in both places.
    /// </summary>
    private const float PaletteWidth = 190;
    private const float InspectorWidth = 380;
    private const float StatusHeight = 28;
    private const float LineHeight = 19;
    /// <summary>
    /// World units, indexed by _grid and picked by the digit keys in this order, so a fourth size
    /// would answer to the 4 key without further code.
    /// </summary>
    private static readonly float[] GridSizes = [0.25f, 0.5f, 1f];

    /// <summary>Every shortcut, as F1 shows them.</summary>
    public static readonly (string Keys, string Does)[] Shortcuts =
    [
        ("F1", "this list"), ("Esc", "stop placing, close, cancel typing"),
        ("left click", "select (Shift adds)"), ("left drag", "move; on nothing, box select"),
        ("yellow corner", "drag to resize"), ("R, Shift+R", "rotate by 15 degrees, back"),
        ("right/middle drag", "pan (also the arrow keys)"), ("wheel, Q, E", "zoom"),
        ("G", "snap on or off"), ("1, 2, 3", "grid 0.25, 0.5, 1"),
        ("palette, click", "add a piece (Shift keeps adding)"), ("Backspace", "delete the selection"),
        ("Ctrl+D", "duplicate"), ("Ctrl+C, Ctrl+V", "copy, paste at the pointer"),
        ("Ctrl+Z, Ctrl+Y", "undo, redo"), ("Ctrl+S", "save (with errors, a draft)"),
        ("setting, type, Enter", "set it"), ("reference, object", "link them"),
        ("A", "add a platform path point"), ("P, Shift+P", "play from the spawn, the pointer"),
        ("K, Shift+K", "prove, cancel the proof"), ("game window closed", "back here as it was left"),
    ];

    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids rather than objects, in the order they were picked. The first is the anchor whose
    /// position is snapped when a group is dragged.
    /// </summary>
    private readonly List<string> _selected = [];
    /// <summary>
    /// The world point shown in the middle of the whole window, which is not the middle of the free
    /// area between the panels; Frame corrects for that.
    /// </summary>
    private Vector2 _center;
    /// <summary>
    /// Pixels per world unit, held within 6 to 200 by Frame and ZoomAt. It is zero until Frame has
    /// run, and ToWorld divides by it.
    /// </summary>
    private float _zoom;
    private bool _framed;
    private int _grid = 1;
    private bool _snap = true;
    private bool _help;
    private PieceKind? _placing;
    private string? _clip;
    private string _status = $"opened {session.Opened}; F1 lists every shortcut";
    private bool _statusBad;
    /// <summary>
    /// Stands in until the first Run or Draw puts the real window size here.
    /// </summary>
    private float _w = 1280, _h = 720;

    private enum Drag { None, Move, Pan, Box, Resize }
    private Drag _drag;
    /// <summary>
    /// World units for a move, box or resize, but window pixels for a pan, whose own movement would
    /// shift a world point under the pointer.
    /// </summary>
    private Vector2 _dragFrom, _dragTo;
    /// <summary>
    /// Set once the pointer has gone more than 3 pixels from the start and kept for the rest of the
    /// drag, so a shaky click changes nothing while a drag that returns to its start still counts
    /// as one.
    /// </summary>
    private bool _dragMoved;

    /// <summary>
    /// The setting being typed into, or null. While it is set, Run gives the keyboard to it and
    /// skips the shortcuts.
    /// </summary>
    private (string Id, string Component, string Field)? _typing;
    private string _typed = "";
    /// <summary>
    /// The clickable rows of the inspector as last drawn, in window pixels. DrawInspector replaces
    /// the list on each draw and Run reads it on a click.
    /// </summary>
    private List<(Vector2 Min, Vector2 Max, string Component, string Field)> _lines = [];

    /// <summary>
    /// The result of the last check, which may be older than the level. _checkedVersion tells for
    /// which version it was made, and -1 forces a first check.
    /// </summary>
    private IReadOnlyList<LevelProblem> _problems = [];
    private int _checkedVersion = -1;
    /// <summary>
    /// Seconds on _clock at the last edit that went through Try; the checks wait for a pause after
    /// it.
    /// </summary>
    private double _changedAt;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// Set from the start of a proof until Run has taken over its result, which also keeps a second
    /// proof from starting meanwhile.
    /// </summary>
    private EditorProveJob? _prove;
    private string _proof = "";

    /// <summary>Objects selected as the window opens (a script's "select").</summary>
    public void Select(IEnumerable<string> ids)
    {
        // Ids the level does not have are dropped, because later steps look selected ids up with
        // Require and expect to find them.
        _selected.AddRange(ids.Where(id => session.Level.Find(id) is not null));
        _help = session.ShowShortcuts;
    }

    // ---- where things are ----

    private Vector2 ToScreen(Vector2 world) => new(_w / 2 + (world.X - _center.X) * _zoom, _h / 2 + (world.Y - _center.Y) * _zoom);

    /// <summary>
    /// The exact inverse of ToScreen. With a 1280 pixel wide window, a zoom of 40 and the centre at
    /// 0, pixel 840 is 200 right of the middle and gives world x 5.
    /// </summary>
    private Vector2 ToWorld(Vector2 screen) => new(_center.X + (screen.X - _w / 2) / _zoom, _center.Y + (screen.Y - _h / 2) / _zoom);

    private float Grid => GridSizes[_grid];

    /// <summary>
    /// Rounds to the nearest multiple of the grid: at 0.5, a position of 1.3 is 2.6 steps, becomes
    /// 3 and gives 1.5. An exact half goes to the even step, so 0.25 gives 0 and 0.75 gives 1.
    /// </summary>
    private Vector2 Snapped(Vector2 world) => _snap ? new Vector2(MathF.Round(world.X / Grid) * Grid, MathF.Round(world.Y / Grid) * Grid) : world;

    /// <summary>
    /// Keeps clicks on the panels and the status line from reaching the level behind them. Nothing
    /// covers the top edge, so there is no upper limit.
    /// </summary>
    private bool InView(Vector2 screen) => screen.X > PaletteWidth && screen.X < _w - InspectorWidth && screen.Y > StatusHeight;

    /// <summary>Where an object stands and how big it is drawn: its sprite's or collider's size times its scale.</summary>
    private (Vector2 Center, Vector2 Size, string? Sprite, bool Tiled) Footprint(JsonObject o)
    {
        // The footprint serves drawing, picking, resizing and framing alike, so what is seen is
        // what can be clicked. It is an upright box: the object's rotation plays no part in it.
        var at = EditedLevel.PositionOf(o);
        var scale = EditedLevel.ScaleOf(o);
        var view = EditedLevel.Component(o, "SpriteView");
        var sprite = view?["sprite"] is JsonValue sv && sv.GetValueKind() == JsonValueKind.String ? (string?)sv : null;
        var tiled = view?["tiled"] is JsonValue tv && tv.GetValueKind() == JsonValueKind.True;
        var box = EditedLevel.Component(o, "BoxCollider");
        var circle = EditedLevel.Component(o, "CircleCollider");
        Vector2 size;
        // The first source that applies wins: the view's own size, the box collider for a tiled
        // view, the picture, the box collider, the circle's diameter, and last a 0.6 unit square
        // so that an object with none of these can still be seen and clicked.
        if (view?["size"] is JsonArray) size = EditedLevel.Pair(view["size"], Vector2.One);
        else if (tiled) size = EditedLevel.Pair(box?["size"], Vector2.One);
        else if (sprite is not null && SpriteOf(sprite) is { } s) size = s.WorldSize;
        else if (box is not null) size = EditedLevel.Pair(box["size"], Vector2.One);
        else if (circle?["radius"] is JsonValue r && r.GetValueKind() == JsonValueKind.Number) size = new Vector2((float)r.GetValue<double>() * 2);
        else size = new Vector2(0.6f);
        // A mirrored object has a negative scale, and the absolute value keeps its size usable for
        // hit tests. A circle of radius 0.5 at scale (-2, 1) comes out 2 wide and 1 high.
        return (at, Vector2.Abs(size * scale), sprite, tiled);
    }

    // a sprite of the content by its "@path", its size read from the PNG's header
    private Sprite? SpriteOf(string path)
    {
        if (_sprites.TryGetValue(path, out var known)) return known;
        Sprite? sprite = null;
        // A path without the leading "@" gives an empty file name, which File.Exists answers with
        // false, so it ends up as a picture that is not there.
        var full = path.StartsWith('@') ? Path.Combine(session.ContentRoot, path[1..]) : "";
        try
        {
            if (File.Exists(full))
            {
                // A PNG starts with an 8 byte signature, then the header chunk's length and type
                // at 4 bytes each, so the width stands at byte 16 and the height at byte 20, both
                // big-endian. A file shorter than 24 bytes makes ReadExactly throw an IOException,
                // which counts as no picture.
                var head = new byte[24];
                using (var f = File.OpenRead(full)) f.ReadExactly(head);
                sprite = new Sprite { FilePath = full, PixelWidth = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), PixelHeight = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)) };
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        // Stored on failure too. A picture that is added or replaced on disk while the window is
        // open is therefore not noticed.
        _sprites[path] = sprite;
        return sprite;
    }

    /// <summary>
    /// Objects without a position, such as a pairing of portals, have nowhere to be drawn or
    /// clicked and are left out here.
    /// </summary>
    private IEnumerable<JsonObject> Placed() => session.Level.AllObjects().Where(o => o["position"] is not null);

    /// <summary>
    /// Returns null when nothing lies under the point. Edges count as inside, and of equally large
    /// objects the one that comes first in the level wins, because the sort is stable.
    /// </summary>
    private string? Hit(Vector2 world) =>
        // the smallest under the pointer: a pickup on a floor is picked before the floor
        Placed().Select(o => (o, f: Footprint(o)))
            .Where(x => MathF.Abs(world.X - x.f.Center.X) <= x.f.Size.X / 2 && MathF.Abs(world.Y - x.f.Center.Y) <= x.f.Size.Y / 2)
            .OrderBy(x => x.f.Size.X * x.f.Size.Y).Select(x => EditedLevel.IdOf(x.o)).FirstOrDefault(id => id is not null);

    // ---- input ----

    private void Say(string text, bool bad = false) => (_status, _statusBad) = (text, bad);

    /// <summary>
    /// Runs an edit and shows a LevelEditException as a red status message; other exceptions pass
    /// through. The time of change is noted after the edit, so a refused one does not put off the
    /// checks.
    /// </summary>
    private void Try(Action edit)
    {
        try
        {
            edit();
            _changedAt = _clock.Elapsed.TotalSeconds;
        }
        catch (LevelEditException ex)
        {
            Say(ex.Message, bad: true);
        }
    }

    /// <summary>
    /// One frame of input. The order matters: view size and framing come first because the
    /// pointer's world position depends on them, then typing, which may end the frame early, then
    /// shortcuts and mouse, and last the clean-up, the checks and the finished proof, which look at
    /// the level as this frame left it.
    /// </summary>
    public void Run(Runtime runtime)
    {
        var input = runtime.Input;
        _w = runtime.Platform.ScreenWidth;
        _h = runtime.Platform.ScreenHeight;
        if (!_framed) Frame();
        if (session.ProveOnOpen)
        {
            // Cleared before the attempt, so the request is spent even if StartProof turns it down
            // because of problems.
            session.ProveOnOpen = false;
            StartProof();
        }
        var mouse = input.PointerPosition;
        var world = ToWorld(mouse);
        var ctrl = input.KeyHeld(Key.LeftControl) || input.KeyHeld(Key.RightControl);
        var shift = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);
        var level = session.Level;

        // Typing comes before the shortcuts, or letters such as G and K would act while a value is
        // entered. On Enter, a refused value throws before _typing is cleared, so the text stays
        // there to be corrected.
        if (_typing is { } typing)
        {
            _typed += input.TypedText;
            if (input.KeyPressed(Key.Backspace) && _typed.Length > 0) _typed = _typed[..^1];
            if (input.KeyPressed(Key.Escape)) _typing = null;
            else if (input.KeyPressed(Key.Enter))
                Try(() =>
                {
                    level.SetField(typing.Id, typing.Component, typing.Field, _typed);
                    Say($"set {typing.Component}.{typing.Field} to {_typed}");
                    _typing = null;
                });
            else if (input.ButtonPressed(0) && InView(mouse))
            {
                // a reference setting takes the object clicked
                if (Hit(world) is { } target && SettingInput.IsReference(typing.Component, typing.Field))
                    Try(() =>
                    {
                        level.Link(typing.Id, typing.Component, typing.Field, target);
                        Say($"linked {typing.Id} to {target}");
                    });
                // A click in the level ends the typing whether or not it linked something, and
                // text that was not confirmed with Enter is dropped.
                _typing = null;
            }
            // Still typing, so the rest of the frame is skipped: the view stands still, and the
            // checks and a finished proof wait until the typing ends.
            if (_typing is not null) return;
        }

        if (input.KeyPressed(Key.F1)) _help = !_help;
        if (input.KeyPressed(Key.Escape))
        {
            // Each press undoes one layer: the help first, then placing, then the selection.
            if (_help) _help = false;
            else if (_placing is not null) _placing = null;
            else _selected.Clear();
        }

        // 600 pixels a second at any zoom: at zoom 40, a step of 1/60 moves the view 0.25 units.
        // The cap at 0.1 limits a slow frame to 60 pixels, so the view does not leap after a
        // stall.
        var pan = 600f / _zoom * Math.Min(runtime.Clock.UnscaledFrameStep, 0.1f);
        if (input.KeyHeld(Key.Left)) _center.X -= pan;
        if (input.KeyHeld(Key.Right)) _center.X += pan;
        if (input.KeyHeld(Key.Up)) _center.Y += pan;
        if (input.KeyHeld(Key.Down)) _center.Y -= pan;
        // The factor is a power of the wheel's travel, so turning back by the same amount restores
        // the zoom unless a limit was hit. The E and Q factors, 1.25 and 0.8, cancel each other in
        // the same way.
        if (input.Wheel != 0 && InView(mouse)) ZoomAt(mouse, MathF.Pow(1.15f, input.Wheel));
        if (input.KeyPressed(Key.E)) ZoomAt(new Vector2(_w / 2, _h / 2), 1.25f);
        if (input.KeyPressed(Key.Q)) ZoomAt(new Vector2(_w / 2, _h / 2), 0.8f);
        if ((input.ButtonPressed(1) || input.ButtonPressed(2)) && InView(mouse)) (_drag, _dragFrom) = (Drag.Pan, mouse);
        if (_drag == Drag.Pan)
        {
            // The view moves against the pointer, which keeps the grabbed spot under it. The start
            // is reset each frame because only the newest bit of movement is applied here.
            _center -= (mouse - _dragFrom) / _zoom;
            _dragFrom = mouse;
            if (!input.ButtonHeld(1) && !input.ButtonHeld(2)) _drag = Drag.None;
        }

        if (input.KeyPressed(Key.G))
        {
            _snap = !_snap;
            Say(_snap ? $"snap on, grid {Grid.ToString(CultureInfo.InvariantCulture)}" : "snap off");
        }
        // Adding i to Digit1 relies on the digit keys having consecutive values in Key.
        for (var i = 0; i < GridSizes.Length; i++)
            if (input.KeyPressed(Key.Digit1 + i)) _grid = i;

        if (input.ButtonPressed(0) && mouse.X < PaletteWidth)
        {
            // The inverse of the row layout in DrawPalette: rows start 40 pixels below the top and
            // are LineHeight apart. In a window 720 high, a click at y 650 gives 30 / 19, so row
            // 1, the second piece.
            var row = (int)((_h - 40 - mouse.Y) / LineHeight);
            if (row >= 0 && row < session.Palette.Kinds.Count)
            {
                _placing = session.Palette.Kinds[row];
                Say($"click in the level to add {_placing.Name} (Shift keeps adding); Esc stops");
            }
        }
        // FirstOrDefault gives an empty tuple when no row is under the pointer, and the test for a
        // component name tells that apart from a real row.
        if (input.ButtonPressed(0) && _selected.Count == 1 && _lines.FirstOrDefault(l => Inside(mouse, l.Min, l.Max)) is { Component: not null } line)
        {
            var c = EditedLevel.Component(level.Require(_selected[0]), line.Component);
            _typing = (_selected[0], line.Component, line.Field);
            // Text opens without quotes and other values as their JSON, so an array begins as it
            // stands in the file. A setting the object does not have opens empty.
            _typed = c?[line.Field] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? (string)v! : c?[line.Field]?.ToJsonString() ?? "";
            return;
        }

        if (InView(mouse) && input.ButtonPressed(0))
        {
            // A click is claimed in this order: a piece being placed, the resize corner, an
            // object, and last an empty spot, which starts a box. The corner must come before the
            // objects because it lies on the edge of one, and another could be under it.
            if (_placing is { } kind)
            {
                Try(() =>
                {
                    var ids = level.Add(kind, Snapped(world));
                    // Adding may return several ids. Only the first is selected, since the
                    // inspector and the resize corner need a selection of exactly one.
                    Reselect(ids.Take(1).ToList());
                    Say($"added {kind.Name} as {string.Join(", ", ids)}");
                });
                if (!shift) _placing = null;
            }
            else if (_selected.Count == 1 && Handle(level.Find(_selected[0])) is { } corner && Vector2.Distance(mouse, corner) < 9)
                (_drag, _dragFrom, _dragTo, _dragMoved) = (Drag.Resize, world, world, false);
            else if (Hit(world) is { } id)
            {
                if (shift)
                {
                    // Remove returns false for an id that was not selected, so Shift toggles.
                    // Without Shift, pressing on an object that is already selected leaves the
                    // group alone, which is what lets a whole group be dragged.
                    if (!_selected.Remove(id)) _selected.Add(id);
                }
                else if (!_selected.Contains(id))
                {
                    Reselect([id]);
                }
                (_drag, _dragFrom, _dragTo, _dragMoved) = (Drag.Move, world, world, false);
            }
            else
            {
                if (!shift) _selected.Clear();
                (_drag, _dragFrom, _dragTo, _dragMoved) = (Drag.Box, world, world, false);
            }
        }
        if (_drag is Drag.Move or Drag.Box or Drag.Resize)
        {
            // The level is not touched during the drag. It changes once, on release, so a long
            // drag does not fill the history with small moves.
            _dragTo = world;
            _dragMoved |= Vector2.Distance(ToScreen(_dragFrom), mouse) > 3;
            if (!input.ButtonHeld(0))
            {
                // EndDrag looks at _drag to know what to do, so it must run before the drag is
                // cleared.
                if (_dragMoved) EndDrag();
                _drag = Drag.None;
            }
        }

        if (input.KeyPressed(Key.Backspace) && _selected.Count > 0)
            Try(() =>
            {
                // The level gets a copy of the list, and the message is made before the selection
                // is cleared because it counts it.
                level.Delete(_selected.ToList());
                Say($"deleted {_selected.Count} object(s)");
                _selected.Clear();
            });
        if (input.KeyPressed(Key.R) && _selected.Count == 1)
            Try(() => level.Rotate(_selected[0], EditedLevel.RotationOf(level.Require(_selected[0])) + (shift ? -15 : 15)));
        // The copies land two grid steps to the right, 1 unit at a grid of 0.5, so they do not lie
        // hidden on the originals, and they become the selection.
        if (ctrl && input.KeyPressed(Key.D) && _selected.Count > 0) Try(() => Reselect(level.Duplicate(_selected.ToList(), new Vector2(Grid * 2, 0))));
        if (ctrl && input.KeyPressed(Key.C) && _selected.Count > 0)
        {
            // The clipboard is text, so editing or deleting the originals afterwards does not
            // change what is pasted.
            _clip = level.Copy(_selected.ToList());
            Say($"copied {_selected.Count} object(s)");
        }
        if (ctrl && input.KeyPressed(Key.V) && _clip is { } clip) Try(() => Reselect(level.Paste(clip, Snapped(world))));
        if (ctrl && input.KeyPressed(Key.Z)) Say(level.Undo() is { } u ? $"took back: {u}" : "nothing to undo");
        if (ctrl && input.KeyPressed(Key.Y)) Say(level.Redo() is { } r ? $"did again: {r}" : "nothing to redo");
        if (!ctrl && input.KeyPressed(Key.A) && _selected.Count == 1) Try(() => level.AddPathPoint(_selected[0], Snapped(world)));
        if (ctrl && input.KeyPressed(Key.S)) Save();
        if (!ctrl && input.KeyPressed(Key.P))
        {
            PlayTest(shift ? Snapped(world) : null);
            // PlayTest returns only after the game window has closed. Keys let go in the meantime
            // may have been reported to the game instead, so held input is dropped to keep P or
            // Shift from sticking.
            input.ReleaseAll();
        }
        if (input.KeyPressed(Key.K))
        {
            if (shift) _prove?.Cancel();
            else StartProof();
        }
        // A delete, undo or redo may have removed selected objects. Their ids must go, or the
        // Require calls on the selection would fail.
        _selected.RemoveAll(id => level.Find(id) is null);

        // the checks run once the level has been still a moment
        if (_checkedVersion != level.Version && _clock.Elapsed.TotalSeconds - _changedAt > 0.4 && _drag == Drag.None)
        {
            // Checking builds a content folder and validates it within this frame, so it waits for
            // 0.4 seconds without edits and for the end of a drag.
            _problems = session.Problems();
            _checkedVersion = level.Version;
        }
        if (_prove is { Task.IsCompleted: true } done)
        {
            // The task has completed, so reading its result does not block. The text is kept in
            // _proof because the next message replaces the status, and clearing _prove allows
            // another proof.
            _proof = done.Result;
            Say(done.Result, bad: done.Task.Result != 0);
            _prove = null;
        }
    }

    private static bool Inside(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>
    /// Clears before it adds, so the argument must not be _selected itself; the callers pass lists
    /// of their own.
    /// </summary>
    private void Reselect(IReadOnlyList<string> ids)
    {
        _selected.Clear();
        _selected.AddRange(ids);
    }

    /// <summary>
    /// Zooms around a point on the screen by measuring how far the world slid under it and moving
    /// the centre by that much. In a 1280 wide window centred on 0, pixel 840 shows 5 at zoom 40
    /// and 4 at zoom 50, so the centre moves to 1 and the pixel shows 5 again. At a zoom limit the
    /// slide is zero.
    /// </summary>
    private void ZoomAt(Vector2 screen, float by)
    {
        var before = ToWorld(screen);
        _zoom = Math.Clamp(_zoom * by, 6, 200);
        _center += before - ToWorld(screen);
    }

    private void EndDrag()
    {
        var level = session.Level;
        switch (_drag)
        {
            case Drag.Move when _selected.Count > 0:
            {
                // Only the first object's target is snapped and the whole group moves by the same
                // offset, which keeps its spacing. At a grid of 0.5, an object at 1.1 dragged by
                // 0.6 would reach 1.7, snaps to 1.5, and the group moves by 0.4.
                var first = EditedLevel.PositionOf(level.Require(_selected[0]));
                var by = Snapped(first + _dragTo - _dragFrom) - first;
                if (by != Vector2.Zero) Try(() => level.Move(_selected.ToList(), by));
                break;
            }
            case Drag.Resize when _selected.Count == 1:
            {
                var o = level.Require(_selected[0]);
                var f = Footprint(o);
                // Dividing by the scale gives the object's size at scale 1, which turns the wanted
                // size back into a scale. The resize works around the centre, so both sides move:
                // with a unit width of 2 and the pointer snapped 2 from the centre, the width
                // becomes 4 and the scale 2. A side does not go below one grid step.
                var unit = f.Size / Vector2.Abs(EditedLevel.ScaleOf(o));
                var half = Vector2.Abs(Snapped(_dragTo) - f.Center);
                var size = new Vector2(Math.Max(Grid, half.X * 2), Math.Max(Grid, half.Y * 2));
                Try(() => level.Resize(_selected[0], size / unit));
                break;
            }
            case Drag.Box:
            {
                // A box may be drawn in any direction, so its corners are sorted first. An object
                // is caught by its position, not its outline, and is added to what is selected;
                // without Shift, the press has already emptied that.
                var min = Vector2.Min(_dragFrom, _dragTo);
                var max = Vector2.Max(_dragFrom, _dragTo);
                foreach (var o in Placed())
                    if (Inside(EditedLevel.PositionOf(o), min, max) && EditedLevel.IdOf(o) is { } id && !_selected.Contains(id)) _selected.Add(id);
                Say($"{_selected.Count} selected");
                break;
            }
        }
    }

    // the selected object's resize handle: its upper right corner
    private Vector2? Handle(JsonObject? o)
    {
        if (o is null || o["position"] is null) return null;
        var f = Footprint(o);
        return ToScreen(f.Center + f.Size / 2);
    }

    private void Save()
    {
        try
        {
            // Problems do not stop the write. They are reported in red as a draft, and StartProof
            // refuses the level until they are gone.
            var problems = session.Save();
            Say(problems.Count == 0 ? $"saved {session.Name}" : $"saved {session.Name} as a draft: {problems.Count} problem(s), not provable or shareable until mended", problems.Count > 0);
        }
        catch (Exception ex) when (ex is LevelFileException or IOException or UnauthorizedAccessException)
        {
            Say($"not saved: {ex.Message}", bad: true);
        }
    }

    // the game itself plays the level, in a window of its own; this one waits and comes back as it was left
    private void PlayTest(Vector2? from)
    {
        if (session.InPlace)
        {
            Say($"a scene of the content plays with recoil --scene {session.Name}", bad: true);
            return;
        }
        var name = session.Name;
        try
        {
            if (from is { } at)
            {
                // a try-out copy with the spawn moved; the level keeps its own
                name = session.Name + "Try";
                // The copy is made from the level as it is now, unsaved edits included, while
                // neither the open level nor its own file is changed.
                session.SaveCopy(name, at);
            }
            else
            {
                Save();
            }
        }
        catch (Exception ex) when (ex is LevelFileException or LevelEditException or IOException or UnauthorizedAccessException)
        {
            Say($"cannot play: {ex.Message}", bad: true);
            return;
        }
        // The first entry of the command is the program and the others are its arguments. They are
        // handed over one by one, so a folder name with spaces stays a single argument.
        var command = WorkerPool.Self("--user-level", name, "--play-test", "--content", session.ContentRoot, "--data-dir", session.DataDir, "--windowed",
            "--width", ((int)_w).ToString(CultureInfo.InvariantCulture), "--height", ((int)_h).ToString(CultureInfo.InvariantCulture));
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        try
        {
            using var game = Process.Start(start);
            // Blocks the editor's frames until the game ends; input, drawing and the polling of a
            // proof resume after that.
            game?.WaitForExit();
            Say($"back from playing {session.Name}");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Say($"cannot start the game: {ex.Message}", bad: true);
        }
        finally
        {
            // The condition matters: without a start point, name is the user's own level, and
            // deleting it would destroy the work. With one, the copy is removed even if the game
            // did not start.
            if (from is not null) session.DeleteCopy(name);
        }
    }

    /// <summary>
    /// Allows one proof at a time, and only for a user level without problems. The number of
    /// workers is a quarter of the processors, at least 1 and at most 3: 8 processors give 2, 2
    /// give 1 and 16 give 3.
    /// </summary>
    private void StartProof()
    {
        if (_prove is not null) return;
        var problems = session.Problems();
        if (problems.Count > 0)
        {
            Say($"a level with errors is not proven: {problems[0].Message}", bad: true);
            return;
        }
        if (session.InPlace)
        {
            Say("a scene of the content is proven by tools/Solver", bad: true);
            return;
        }
        // The proof runs in another program that reads the level from disk, so the current state
        // has to be written first.
        Save();
        // in a program of its own: the solver's replays would otherwise share this process with the window's runtime
        _prove = EditorProveJob.StartProgram(session.ContentRoot, session.DataDir, session.Name, SearchSettings.DefaultBudget, Math.Clamp(Environment.ProcessorCount / 4, 1, 3));
        Say("proving in the background; Shift+K cancels");
    }

    // ---- drawing ----

    private static Color C(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private static void Line(IScreenPainter p, Vector2 a, Vector2 b, float width, Color color)
    {
        // The line is a quad, its corners half a width to either side along the perpendicular. A
        // line of almost no length is skipped because normalizing a zero vector would give NaN
        // corners.
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2);
        p.FillQuad(a + n, b + n, b - n, a - n, color);
    }

    /// <summary>
    /// The border lies inside the given rectangle, so callers that want it around an object pass
    /// one that is larger by the border's width on each side.
    /// </summary>
    private static void Outline(IScreenPainter p, Vector2 min, Vector2 size, float width, Color color)
    {
        p.FillRect(min, new Vector2(size.X, width), color);
        p.FillRect(min + new Vector2(0, size.Y - width), new Vector2(size.X, width), color);
        p.FillRect(min, new Vector2(width, size.Y), color);
        p.FillRect(min + new Vector2(size.X - width, 0), new Vector2(width, size.Y), color);
    }

    // the whole level in view, between the panels
    private void Frame()
    {
        // Two opposite corners of each footprint are enough to find the extent. An empty level
        // gets 20 by 12 units around the origin, as there would be nothing to take a minimum of.
        var points = Placed().Select(o => Footprint(o)).SelectMany(f => new[] { f.Center - f.Size / 2, f.Center + f.Size / 2 }).ToList();
        if (points.Count == 0) points = [new Vector2(-10, -6), new Vector2(10, 6)];
        var min = points.Aggregate(Vector2.Min) - Vector2.One;
        var max = points.Aggregate(Vector2.Max) + Vector2.One;
        var room = new Vector2(_w - PaletteWidth - InspectorWidth, _h - StatusHeight);
        // The tighter direction decides. At 1280 by 720 the free area is 710 by 692 pixels; an
        // empty level with its margin is 22 by 14 units, so the width sets the zoom to about 32.
        _zoom = Math.Clamp(Math.Min(room.X / (max.X - min.X), room.Y / (max.Y - min.Y)), 6, 200);
        // the view's middle sits between the panels
        var middle = new Vector2(PaletteWidth + room.X / 2, StatusHeight + room.Y / 2);
        // _center belongs to the middle of the window, so it is shifted by the distance between
        // that and the free area's middle. At 1280 by 720 the latter is (545, 374), 95 pixels left
        // and 14 up, which moves the centre right and down so that the level appears there.
        _center = (min + max) / 2 - (middle - new Vector2(_w / 2, _h / 2)) / _zoom;
        _framed = true;
    }

    /// <summary>
    /// Later calls paint over earlier ones. The panels follow the level to cover whatever reaches
    /// beneath them, the status line follows the panels, and the help lies over everything.
    /// </summary>
    public void Draw(IScreenPainter p)
    {
        _w = p.Width;
        _h = p.Height;
        if (!_framed) Frame();
        var level = session.Level;
        p.FillRect(Vector2.Zero, new Vector2(_w, _h), C(20, 26, 38));
        DrawGrid(p);
        foreach (var o in Placed())
        {
            var f = Footprint(o);
            var min = ToScreen(f.Center - f.Size / 2);
            var size = f.Size * _zoom;
            if (f.Sprite is not null && SpriteOf(f.Sprite) is { } sprite)
            {
                if (f.Tiled)
                {
                    // a tiled sprite repeats once a unit, as the game draws it
                    for (var x = 0f; x < f.Size.X - 1e-3f; x += 1)
                        for (var y = 0f; y < f.Size.Y - 1e-3f; y += 1)
                        {
                            // The last column and row are cut to what is left, in size and in the
                            // part of the picture shown, so they are not squeezed: a width of 2.5
                            // gives cells of 1, 1 and 0.5. The small tolerance in the loops keeps
                            // rounding from adding a sliver.
                            var cell = new Vector2(Math.Min(1, f.Size.X - x), Math.Min(1, f.Size.Y - y));
                            p.DrawSprite(sprite, min + new Vector2(x, y) * _zoom, cell * _zoom, Vector2.Zero, cell, Color.White);
                        }
                }
                else
                {
                    p.DrawSprite(sprite, min, size, Color.White);
                }
            }
            else if (o["id"]?.ToString() != EditedLevel.IdOf(level.SpawnObject() ?? new JsonObject()))
            {
                // Without a readable picture the footprint is filled with a translucent block. The
                // spawn is left out because DrawMarkers gives it a diamond.
                p.FillRect(min, size, C(120, 130, 150, 110));
            }
        }
        DrawMarkers(p);
        foreach (var o in level.AllObjects())
        {
            // an object placed nowhere (a portal pairing) joins the objects it names to each other
            Vector2? from = o["position"] is null ? null : EditedLevel.PositionOf(o);
            // A placed object gets a line to each object it names. One without a place takes its
            // first target as the start and goes on from target to target, so naming A and B draws
            // one line between them, and a single target draws none.
            foreach (var (_, _, to) in EditedLevel.References(o))
            {
                if (level.Find(to) is not { } target || target["position"] is null) continue;
                var end = EditedLevel.PositionOf(target);
                if (from is { } start) Line(p, ToScreen(start), ToScreen(end), 2, C(250, 210, 80, 200));
                if (o["position"] is null) from = end;
            }
            if (EditedLevel.Component(o, "MovingPlatform")?["path"] is JsonArray path)
            {
                // Path points are offsets from the platform's position, so the drawn path moves
                // along with the platform.
                var at = EditedLevel.PositionOf(o);
                Vector2? last = null;
                foreach (var point in path)
                {
                    var s = ToScreen(at + EditedLevel.Pair(point, Vector2.Zero));
                    p.FillRect(s - new Vector2(4), new Vector2(8), C(120, 220, 255));
                    if (last is { } l) Line(p, l, s, 2, C(120, 220, 255, 200));
                    last = s;
                }
            }
        }
        foreach (var problem in _problems)
        {
            // The list may come from before the last edits, so the object may be gone by now. A
            // problem without a placed object gets no outline, but still counts in the status
            // line.
            if (problem.ObjectId is null || level.Find(problem.ObjectId) is not { } o || o["position"] is null) continue;
            var f = Footprint(o);
            var min = ToScreen(f.Center - f.Size / 2) - new Vector2(3);
            Outline(p, min, f.Size * _zoom + new Vector2(6), 3, C(255, 70, 70));
            var message = problem.Message[(problem.Message.IndexOf(", ", StringComparison.Ordinal) + 2)..];
            p.DrawText(Short(message, 90), min + new Vector2(f.Size.X * _zoom + 12, f.Size.Y * _zoom), 15, C(255, 120, 120));
        }
        foreach (var id in _selected)
        {
            if (level.Find(id) is not { } o || o["position"] is null) continue;
            var f = Footprint(o);
            Outline(p, ToScreen(f.Center - f.Size / 2) - new Vector2(2), f.Size * _zoom + new Vector2(4), 2, C(90, 200, 255));
            if (_selected.Count == 1 && Handle(o) is { } h) p.FillRect(h - new Vector2(5), new Vector2(10), C(250, 210, 80));
        }
        if (_drag == Drag.Box && _dragMoved)
        {
            // The corners are kept in world units and converted on each draw, so the box stays on
            // the level if the view pans or zooms during the drag.
            var a = ToScreen(_dragFrom);
            var b = ToScreen(_dragTo);
            Outline(p, Vector2.Min(a, b), Vector2.Abs(a - b), 1, C(90, 200, 255));
        }
        if (_placing is not null)
        {
            // The same snapping as the click in Run, so the mark shows exactly where the piece
            // will land.
            var at = ToScreen(Snapped(ToWorld(LastPointer)));
            Outline(p, at - new Vector2(6), new Vector2(12), 2, C(250, 210, 80));
            p.DrawText(_placing.Name, at + new Vector2(10, 24), 16, C(250, 210, 80));
        }
        DrawPalette(p);
        DrawInspector(p);
        DrawStatus(p);
        if (_help) DrawHelp(p);
    }

    /// <summary>
    /// Draw is given a painter and no runtime, so the pointer is taken from the current one;
    /// without a runtime it counts as the lower left corner.
    /// </summary>
    private Vector2 LastPointer => Runtime.Current?.Input.PointerPosition ?? Vector2.Zero;

    private void DrawGrid(IScreenPainter p)
    {
        // The step doubles until lines are at least 8 pixels apart, or they would run together: at
        // zoom 6 a grid of 0.25 grows to 2 units. Snapping still uses the chosen grid. The loop
        // needs a zoom above zero, which Frame provides.
        var step = Grid;
        while (step * _zoom < 8) step *= 2;
        var min = ToWorld(Vector2.Zero);
        var max = ToWorld(new Vector2(_w, _h));
        // Starting from a multiple of the step ties the lines to the world, so they do not swim as
        // the view pans. Multiples of 5 are brighter; the absolute value is there because the
        // remainder of a negative number is negative.
        for (var x = MathF.Floor(min.X / step) * step; x <= max.X; x += step)
            p.FillRect(new Vector2(ToScreen(new Vector2(x, 0)).X, 0), new Vector2(1, _h), MathF.Abs(x % 5) < 1e-3f ? C(60, 70, 90) : C(34, 42, 58));
        for (var y = MathF.Floor(min.Y / step) * step; y <= max.Y; y += step)
            p.FillRect(new Vector2(0, ToScreen(new Vector2(0, y)).Y), new Vector2(_w, 1), MathF.Abs(y % 5) < 1e-3f ? C(60, 70, 90) : C(34, 42, 58));
    }

    // what has no picture in the level: the camera's bounds, the kill height, the spawn
    private void DrawMarkers(IScreenPainter p)
    {
        var level = session.Level;
        if (level.FindWith("LevelCamera")?.Component is { } camera)
        {
            var a = ToScreen(EditedLevel.Pair(camera["boundsMin"], Vector2.Zero));
            var b = ToScreen(EditedLevel.Pair(camera["boundsMax"], Vector2.Zero));
            // Sorting the corners draws the frame properly even if the level gives its minimum and
            // maximum the wrong way round.
            Outline(p, Vector2.Min(a, b), Vector2.Abs(b - a), 1, C(140, 160, 200, 160));
            p.DrawText("camera bounds", new Vector2(Math.Min(a.X, b.X) + 4, Math.Max(a.Y, b.Y) - 4), 14, C(140, 160, 200));
        }
        if (level.FindWith("LevelMap")?.Component is { } map && map["killHeight"] is JsonValue k && k.GetValueKind() == JsonValueKind.Number)
        {
            var y = ToScreen(new Vector2(0, (float)k.GetValue<double>())).Y;
            p.FillRect(new Vector2(0, y - 1), new Vector2(_w, 2), C(230, 80, 80, 170));
            p.DrawText("kill height", new Vector2(PaletteWidth + 6, y + 18), 14, C(230, 80, 80));
        }
        if (level.SpawnObject() is { } spawn)
        {
            var s = ToScreen(EditedLevel.PositionOf(spawn));
            // The diamond reaches 0.45 units from its centre and grows with the zoom, unlike the
            // labels, whose size stays the same.
            var r = 0.45f * _zoom;
            p.FillQuad(s + new Vector2(0, r), s + new Vector2(r, 0), s + new Vector2(0, -r), s + new Vector2(-r, 0), C(90, 220, 120, 220));
            p.DrawText("spawn", s + new Vector2(-18, r + 18), 14, C(90, 220, 120));
        }
    }

    private void DrawPalette(IScreenPainter p)
    {
        p.FillRect(Vector2.Zero, new Vector2(PaletteWidth, _h), C(28, 34, 48));
        p.DrawText("Palette", new Vector2(10, _h - 8), 20, Color.White);
        var mouse = LastPointer;
        for (var i = 0; i < session.Palette.Kinds.Count; i++)
        {
            var kind = session.Palette.Kinds[i];
            var top = _h - 40 - i * LineHeight;
            // One edge belongs to the row and the other does not, so a pointer exactly on a
            // boundary lights a single row.
            var hot = mouse.X < PaletteWidth && mouse.Y <= top && mouse.Y > top - LineHeight;
            if (ReferenceEquals(kind, _placing) || hot) p.FillRect(new Vector2(0, top - LineHeight), new Vector2(PaletteWidth, LineHeight), ReferenceEquals(kind, _placing) ? C(70, 90, 130) : C(45, 55, 75));
            p.DrawText(kind.Name, new Vector2(12, top - 1), 16, C(220, 225, 235));
        }
    }

    private void DrawInspector(IScreenPainter p)
    {
        var x = _w - InspectorWidth;
        p.FillRect(new Vector2(x, 0), new Vector2(InspectorWidth, _h), C(28, 34, 48));
        // Emptied before the early return below, so that with no object or several selected no
        // stale row can be clicked. From here y runs down the panel as lines are added.
        _lines = [];
        var y = _h - 10;
        var level = session.Level;
        if (_selected.Count != 1 || level.Find(_selected[0]) is not { } o)
        {
            p.DrawText(_selected.Count == 0 ? "Nothing selected" : $"{_selected.Count} objects selected", new Vector2(x + 10, y), 20, Color.White);
            y -= 34;
            p.DrawText($"{_problems.Count} problem(s) in the level", new Vector2(x + 10, y), 16, _problems.Count == 0 ? C(120, 220, 140) : C(255, 120, 120));
            y -= 22;
            foreach (var problem in _problems.Take(12))
            {
                p.DrawText(Short(problem.Message, 52), new Vector2(x + 10, y), 13, C(255, 150, 150));
                y -= 17;
            }
            return;
        }
        p.DrawText($"{EditedLevel.IdOf(o)} ({(string?)o["name"] ?? ""})", new Vector2(x + 10, y), 20, Color.White);
        y -= 26;
        var at = EditedLevel.PositionOf(o);
        var scale = EditedLevel.ScaleOf(o);
        p.DrawText(string.Create(CultureInfo.InvariantCulture, $"at {at.X:0.##}, {at.Y:0.##}   rotation {EditedLevel.RotationOf(o):0.#}°   scale {scale.X:0.##} × {scale.Y:0.##}"), new Vector2(x + 10, y), 14, C(190, 200, 215));
        y -= 24;
        var mouse = LastPointer;
        SettingLine? hovered = null;
        foreach (var c in (o["components"] as JsonArray)?.OfType<JsonObject>() ?? [])
        {
            var type = (string?)c["type"] ?? "";
            IReadOnlyList<SettingLine> lines;
            try
            {
                lines = SettingInput.Lines(type, c);
            }
            catch (LevelEditException)
            {
                // A component whose settings cannot be listed is passed over, and the others are
                // still shown.
                continue;
            }
            p.DrawText(type, new Vector2(x + 10, y), 17, C(250, 210, 80));
            y -= 21;
            foreach (var line in lines)
            {
                // The space up to 90 pixels above the status line is kept for the hint and the
                // check of the typed value. Rows that do not fit are neither drawn nor put in
                // _lines, so they cannot be clicked.
                if (y < StatusHeight + 90) break;
                var min = new Vector2(x + 4, y - 17);
                var max = new Vector2(_w - 4, y);
                _lines.Add((min, max, type, line.Field));
                var editing = _typing is { } t && t.Component == type && t.Field == line.Field;
                if (Inside(mouse, min, max) || editing)
                {
                    p.FillRect(min, max - min, editing ? C(60, 80, 120) : C(40, 48, 66));
                    hovered = line;
                }
                if (editing) TypedCheck(p, type, line.Field, x, y);
                var value = editing ? _typed + "|" : line.Value.Length == 0 ? "·" : line.Value;
                p.DrawText(line.Field, new Vector2(x + 14, y), 14, C(200, 205, 215));
                p.DrawText(Short(value, 24), new Vector2(x + 190, y), 14, line.Value.Length == 0 && !editing ? C(120, 125, 140) : Color.White);
                y -= 17;
            }
            y -= 6;
        }
        foreach (var problem in _problems.Where(q => q.ObjectId == EditedLevel.IdOf(o)).Take(2))
        {
            p.DrawText(Short(problem.Message, 52), new Vector2(x + 10, StatusHeight + 84), 13, C(255, 120, 120));
        }
        if (hovered is not null)
        {
            // the setting's meaning, unit and range, as the schema gives them
            var about = hovered.Meaning + (hovered.Unit is null ? "" : $" ({hovered.Unit})") + (hovered.Range is null ? "" : $"; {hovered.Range}");
            p.FillRect(new Vector2(x, StatusHeight), new Vector2(InspectorWidth, 66), C(36, 44, 62));
            p.DrawText($"{hovered.Field}: {hovered.TypeName}", new Vector2(x + 10, StatusHeight + 62), 14, C(250, 210, 80));
            // The strip has room for three lines of about 50 characters, and a longer explanation
            // is cut off there.
            var words = Wrap(about, 50);
            for (var i = 0; i < words.Count && i < 3; i++) p.DrawText(words[i], new Vector2(x + 10, StatusHeight + 44 - i * 14), 13, C(200, 205, 215));
        }
    }

    // what is typed is checked as it is typed: the loader's refusal shows above the line before Enter is pressed
    private void TypedCheck(IScreenPainter p, string component, string field, float x, float y)
    {
        string? why = null;
        try
        {
            // Only the exception is of interest and the value read is thrown away; the level is
            // changed by SetField once Enter is pressed. This runs on each draw while typing, so
            // the verdict follows the text.
            SettingInput.Read(component, field, _typed);
        }
        catch (LevelEditException ex)
        {
            why = ex.Message;
        }
        p.FillRect(new Vector2(x, StatusHeight + 66), new Vector2(InspectorWidth, 20), why is null ? C(30, 60, 40) : C(70, 30, 34));
        p.DrawText(why is null ? "fits" : Short(why, 56), new Vector2(x + 10, StatusHeight + 83), 13, why is null ? C(120, 220, 140) : C(255, 150, 150));
    }

    private void DrawStatus(IScreenPainter p)
    {
        p.FillRect(Vector2.Zero, new Vector2(_w, StatusHeight), C(14, 18, 28));
        // The star comes from comparing the level's bytes with those last saved, on each draw, so
        // undoing back to the saved state removes it.
        var left = $"{session.Name}{(session.Unsaved ? " *" : "")}   grid {Grid.ToString(CultureInfo.InvariantCulture)}{(_snap ? " snap" : "")}   zoom {_zoom:0}px   {_problems.Count} problem(s)   undo {session.Level.UndoCount}";
        p.DrawText(left, new Vector2(10, StatusHeight - 6), 15, C(200, 205, 215));
        // The left end of the next text. The bar or the last proof pushes it right so that the
        // status message does not overlap: at 1280 wide the message starts at 700 normally, at 890
        // during a proof and at 900 beside a result.
        var x = 470f;
        if (_prove is { } job)
        {
            // Taken once, because the proof updates it from another thread; the bar, the counts
            // and the plan then come from the same moment.
            var progress = job.Progress;
            p.FillRect(new Vector2(x, 7), new Vector2(200, 14), C(40, 48, 66));
            p.FillRect(new Vector2(x, 7), new Vector2((float)(200 * progress.Done), 14), C(90, 200, 255));
            p.DrawText(string.Create(CultureInfo.InvariantCulture, $"proving: {progress.Runs} of {progress.Budget} runs"), new Vector2(x + 210, StatusHeight - 6), 15, C(90, 200, 255));
            // the solver's latest word (its best plan so far once it has one), over the level
            p.FillRect(new Vector2(PaletteWidth, StatusHeight), new Vector2(_w - PaletteWidth - InspectorWidth, 22), C(14, 18, 28, 200));
            p.DrawText(Short(progress.Best.Length > 0 ? "best so far: " + progress.Best : progress.Line, 80), new Vector2(PaletteWidth + 8, StatusHeight + 19), 14, C(90, 200, 255));
            x += 420;
        }
        else if (_proof.Length > 0)
        {
            p.DrawText(Short(_proof, 60), new Vector2(x, StatusHeight - 6), 15, C(120, 220, 140));
            x += 430;
        }
        p.DrawText(Short(_status, 90), new Vector2(Math.Max(x, _w - InspectorWidth - 200), StatusHeight - 6), 15, _statusBad ? C(255, 120, 120) : C(170, 180, 195));
    }

    private void DrawHelp(IScreenPainter p)
    {
        var w = 900f;
        // Rounds up so that an odd number of entries still gets its last row. The entries fill two
        // columns row by row: the 22 there are make 11 rows and a panel 324 pixels high.
        var rows = (Shortcuts.Length + 1) / 2;
        var h = 60 + rows * 24;
        var min = new Vector2((_w - w) / 2, (_h - h) / 2);
        p.FillRect(min, new Vector2(w, h), C(10, 14, 22, 245));
        Outline(p, min, new Vector2(w, h), 1, C(90, 200, 255));
        p.DrawText("Shortcuts", min + new Vector2(20, h - 14), 22, Color.White);
        for (var i = 0; i < Shortcuts.Length; i++)
        {
            var (keys, does) = Shortcuts[i];
            var at = min + new Vector2(20 + i % 2 * 440, h - 50 - i / 2 * 24);
            p.DrawText(keys, at, 16, C(250, 210, 80));
            p.DrawText(does, at + new Vector2(165, 0), 16, C(210, 215, 225));
        }
    }

    /// <summary>
    /// The dots count towards the limit: at 10, a text of 12 characters keeps 7 and gains three
    /// dots. The limit must be at least 3 for a text that exceeds it.
    /// </summary>
    private static string Short(string s, int n) => s.Length <= n ? s : s[..(n - 3)] + "...";

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            // The 1 is for the space between. At a width of 50, a line of 44 still takes a word of
            // 5 but not one of 6. A word longer than the width gets a line to itself uncut, and
            // the check for an empty line avoids a blank one before it.
            if (line.Length + word.Length + 1 > width && line.Length > 0)
            {
                lines.Add(line);
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
