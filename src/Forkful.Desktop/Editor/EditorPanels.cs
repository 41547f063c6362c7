/*
 * Draws the editor's side panels and bottom bar in immediate mode and turns mouse positions and
 * key presses into results for the caller to act on. Draw lays the rows out afresh and records a
 * rectangle for every clickable one in a shared list, which Hit later searches, so clicks are
 * judged against what was last drawn. Scroll shifts the first row shown in a list, and the next
 * Draw applies it. For typing, BeginTyping stores the row and its starting text, Type then edits
 * that text once per frame until it reports an end, and DrawFields shows it in place of the row's
 * value. Nothing here changes the document.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Forkful.Desktop.Drawing;
using Raylib_cs;
using EngineColor = Forkful.Engine.Color;

namespace Forkful.Desktop.Editor;

/// <summary>
/// Panel means the mouse is over a panel but on no clickable row, so a caller can tell that from
/// None, where the click belongs to the level.
/// </summary>
internal enum PanelHitKind { None, Panel, Template, Entry, Field }

/// <summary>
/// Text holds the template name for a Template hit and the entry path for an Entry hit, and is
/// empty otherwise. Row is filled only for a Field hit and is default for the other kinds.
/// </summary>
internal readonly record struct PanelHit(PanelHitKind Kind, string Text, InspectorRow Row);

internal enum TypingResult { Typing, Done, Cancelled }

/// <summary>
/// The editor's side panels, drawn over the window's edges: on the left the palette of templates and the level's
/// objects, on the right the selected object's fields, along the bottom the status and the keys. It also owns the
/// line being typed into a field.
/// </summary>
internal sealed class EditorPanels
{
    public const int LeftWidth = 230;
    public const int RightWidth = 320;
    /// <summary>
    /// Rows advance by this much but their rectangles are 2 pixels shorter: a row at y 34 covers 34
    /// to 54 and the next starts at 56. A click in the gap matches no row and counts as Panel.
    /// </summary>
    private const int RowHeight = 22;
    private const int TextSize = 15;
    private const int BarHeight = 46;

    private static readonly Color PanelFace = new(28, 26, 34, 230);
    private static readonly Color RowHover = new(70, 64, 84, 255);
    private static readonly Color RowSelected = new(120, 88, 20, 255);
    private static readonly EngineColor Ink = new(0.93f, 0.92f, 0.95f);
    private static readonly EngineColor Muted = new(0.62f, 0.6f, 0.68f);
    private static readonly EngineColor Accent = new(1f, 0.77f, 0.16f);

    /// <summary>
    /// Holds screen rectangles, so it is valid only for the window size, scroll and selection of
    /// the last Draw.
    /// </summary>
    private readonly List<(Rectangle Rect, PanelHit Hit)> _targets = new();
    /// <summary>
    /// The three scroll values are indexes of the first row drawn, not pixels.
    /// </summary>
    private int _paletteScroll;
    private int _objectsScroll;
    private int _fieldsScroll;
    private string _typed = "";

    public bool IsTyping { get; private set; }
    public InspectorRow TypingRow { get; private set; }
    public string TypedText => _typed;
    public string SolverStatus { get; set; } = "";

    /// <summary>
    /// Replaces any line already being typed without reporting it, so the caller must first store
    /// text it wants to keep.
    /// </summary>
    public void BeginTyping(InspectorRow row, string start)
    {
        IsTyping = true;
        TypingRow = row;
        _typed = start;
    }

    /// <summary>Takes the keys typed this frame into the field line.</summary>
    public TypingResult Type()
    {
        // Several characters can arrive in one frame, so the queue is emptied until it returns 0.
        // Codes below 32 are control characters and are dropped; at 400 characters further input
        // is read but discarded.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && _typed.Length < 400) _typed += char.ConvertFromUtf32(c);
        if ((Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) && _typed.Length > 0)
            _typed = _typed[..^1];
        // Both endings leave TypedText and TypingRow as they were, so after Done the caller can
        // still read what to store and where.
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) { IsTyping = false; return TypingResult.Cancelled; }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) { IsTyping = false; return TypingResult.Done; }
        return TypingResult.Typing;
    }

    public void Scroll(Vector2 mouse, float wheel)
    {
        // Three rows per call, whatever the size of the wheel value. Zero also counts as scrolling
        // down, so call this only when the wheel has moved.
        int step = wheel > 0 ? -3 : 3;
        int height = Raylib.GetScreenHeight();
        if (mouse.X < LeftWidth)
        {
            // Uses the same split as Draw, so the wheel moves the list that is under the mouse.
            if (mouse.Y < PaletteBottom(height)) _paletteScroll = Math.Max(0, _paletteScroll + step);
            else _objectsScroll = Math.Max(0, _objectsScroll + step);
        }
        else if (mouse.X > Raylib.GetScreenWidth() - RightWidth) _fieldsScroll = Math.Max(0, _fieldsScroll + step);
    }

    /// <summary>What a click at <paramref name="mouse"/> lands on (the rows drawn last frame).</summary>
    public PanelHit Hit(Vector2 mouse, LevelDocument document, string? selected)
    {
        foreach (var (rect, hit) in _targets)
            if (Raylib.CheckCollisionPointRec(mouse, rect)) return hit;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // The right strip blocks clicks only while something is selected; with no selection its
        // area belongs to the level.
        bool onPanel = mouse.X < LeftWidth || (selected != null && mouse.X > width - RightWidth) || mouse.Y > height - BarHeight;
        return new PanelHit(onPanel ? PanelHitKind.Panel : PanelHitKind.None, "", default);
    }

    public void Draw(FontBook fonts, LevelDocument document, string? selected, string? placing, IReadOnlyList<string> templates,
        string status, bool snap, bool unsaved, string level)
    {
        // Must be emptied before the rows are added again, or Hit would find rows that have since
        // scrolled away or changed.
        _targets.Clear();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();

        // Left: palette, then the level's objects.
        Raylib.DrawRectangle(0, 0, LeftWidth, height - BarHeight, PanelFace);
        int paletteBottom = PaletteBottom(height);
        Heading(fonts, "PALETTE", 10, 8);
        int y = 34;
        // Only rows that fit whole are drawn and recorded, so no click area reaches past the
        // palette into the objects list.
        for (int i = _paletteScroll; i < templates.Count && y + RowHeight <= paletteBottom; i++, y += RowHeight)
        {
            var rect = new Rectangle(6, y, LeftWidth - 12, RowHeight - 2);
            bool isPlacing = templates[i] == placing;
            Row(fonts, rect, templates[i], isPlacing, mouse, isPlacing ? Accent : Ink);
            _targets.Add((rect, new PanelHit(PanelHitKind.Template, templates[i], default)));
        }
        Raylib.DrawLine(6, paletteBottom + 4, LeftWidth - 6, paletteBottom + 4, new Color(90, 84, 100, 255));
        Heading(fonts, "OBJECTS", 10, paletteBottom + 10);
        y = paletteBottom + 36;
        var entries = Entries(document);
        for (int i = _objectsScroll; i < entries.Count && y + RowHeight <= height - BarHeight; i++, y += RowHeight)
        {
            var (path, name, depth) = entries[i];
            var rect = new Rectangle(6, y, LeftWidth - 12, RowHeight - 2);
            Row(fonts, rect, new string(' ', depth * 3) + name, path == selected, mouse, depth == 0 ? Ink : Muted);
            _targets.Add((rect, new PanelHit(PanelHitKind.Entry, path, default)));
        }

        // Right: the selected entry's fields.
        if (selected != null && document.Find(selected) is { } entry) DrawFields(fonts, entry, selected, width, height, mouse);

        // Bottom: status and keys.
        Raylib.DrawRectangle(0, height - BarHeight, width, BarHeight, new Color(20, 18, 26, 245));
        string title = $"{level}{(unsaved ? " *" : "")}";
        fonts.DrawText(title, new Vector2(10, height - BarHeight + 4), TextSize + 1, Accent, bold: true);
        fonts.DrawText(status, new Vector2(10 + fonts.Measure(title, TextSize + 1, true).X + 14, height - BarHeight + 4), TextSize, Ink);
        string keys = $"drag: move, round handle: turn, square: scale   arrows: nudge   Ctrl+Z/Y undo/redo   Ctrl+D copy   Del   Ctrl+S save   F5 play   F6 solve   G grid {(snap ? "on" : "off")}   Tab backdrop";
        fonts.DrawText(keys, new Vector2(10, height - BarHeight + 25), TextSize - 2, Muted);
        if (SolverStatus.Length > 0)
        {
            var size = fonts.Measure(SolverStatus, TextSize - 1);
            fonts.DrawText(SolverStatus, new Vector2(width - size.X - 12, height - BarHeight + 4), TextSize - 1, Accent);
        }
    }

    /// <summary>
    /// Leaves the recorded rows alone, so they stay those of the last Draw.
    /// </summary>
    public void DrawPlayBar(FontBook fonts, string level)
    {
        int width = Raylib.GetScreenWidth();
        Raylib.DrawRectangle(0, 0, width, 26, new Color(20, 18, 26, 200));
        fonts.DrawText($"Playing {level}   F5: back to the editor", new Vector2(10, 4), TextSize, Accent, bold: true);
    }

    private void DrawFields(FontBook fonts, JsonObject entry, string selected, int width, int height, Vector2 mouse)
    {
        int left = width - RightWidth;
        Raylib.DrawRectangle(left, 0, RightWidth, height - BarHeight, PanelFace);
        // A missing name, or one that is not a string, shows as "(object)".
        string name = entry["name"] is JsonValue n && n.TryGetValue(out string? s) ? s : "(object)";
        Heading(fonts, name, left + 10, 8);
        fonts.DrawText(selected, new Vector2(left + 10, 30), TextSize - 3, Muted);
        int y = 52;
        var rows = Inspector.Rows(entry);
        for (int i = _fieldsScroll; i < rows.Count && y + RowHeight <= height - BarHeight; i++, y += RowHeight)
        {
            var row = rows[i];
            var rect = new Rectangle(left + 6, y, RightWidth - 12, RowHeight - 2);
            if (row.IsHeader)
            {
                Raylib.DrawRectangleRec(rect, new Color(52, 46, 62, 255));
                fonts.DrawText(row.Label, new Vector2(rect.X + 6, rect.Y + 2), TextSize, Accent, bold: true);
                // Headers take up a row but are never recorded, so clicking one gives Panel.
                continue;
            }
            // Rows are rebuilt on each draw, so the edited one is recognised by component and key
            // together rather than by its position.
            bool editing = IsTyping && TypingRow.Component == row.Component && TypingRow.Key == row.Key;
            bool hover = !row.ReadOnly && Raylib.CheckCollisionPointRec(mouse, rect);
            if (editing) Raylib.DrawRectangleRec(rect, new Color(250, 246, 236, 255));
            else if (hover) Raylib.DrawRectangleRec(rect, RowHover);
            fonts.DrawText(row.Label, new Vector2(rect.X + 6, rect.Y + 2), TextSize - 1, editing ? new EngineColor(0.3f, 0.25f, 0.2f) : Muted);
            // The cursor shows for the first half of each second.
            string value = editing ? _typed + (Raylib.GetTime() % 1 < 0.5 ? "|" : "") : row.Value;
            var ink = editing ? new EngineColor(0.1f, 0.08f, 0.06f) : row.ReadOnly ? Muted : Ink;
            // Values start 120 pixels into the row and may be 180 wide (320 - 140), which ends
            // them 8 pixels before the row's right edge.
            fonts.DrawText(Fit(fonts, value, RightWidth - 140), new Vector2(rect.X + 120, rect.Y + 2), TextSize - 1, ink);
            if (!row.ReadOnly) _targets.Add((rect, new PanelHit(PanelHitKind.Field, "", row)));
        }
    }

    private static void Heading(FontBook fonts, string text, float x, float y) => fonts.DrawText(text, new Vector2(x, y), TextSize + 3, Accent, bold: true);

    private static void Row(FontBook fonts, Rectangle rect, string text, bool selected, Vector2 mouse, EngineColor ink)
    {
        if (selected) Raylib.DrawRectangleRec(rect, RowSelected);
        else if (Raylib.CheckCollisionPointRec(mouse, rect)) Raylib.DrawRectangleRec(rect, RowHover);
        fonts.DrawText(Fit(fonts, text, (int)rect.Width - 10), new Vector2(rect.X + 6, rect.Y + 2), TextSize, ink);
    }

    /// <summary>
    /// Drops one character at a time from the end until the text and its ellipsis fit, giving the
    /// longest prefix that does; if not even one character fits, only the ellipsis remains.
    /// </summary>
    private static string Fit(FontBook fonts, string text, int width)
    {
        if (fonts.Measure(text, TextSize - 1).X <= width) return text;
        for (int n = text.Length - 1; n > 0; n--)
            if (fonts.Measure(text[..n] + "…", TextSize - 1).X <= width) return text[..n] + "…";
        return "…";
    }

    /// <summary>
    /// Gives the palette 11/20 of the height above the bottom bar, rounded down: for a 720 pixel
    /// window, 674 * 11 / 20 = 370.
    /// </summary>
    private static int PaletteBottom(int height) => (height - BarHeight) * 11 / 20;

    /// <summary>The level's entries to two levels deep, in file order: (path, name, depth).</summary>
    private static List<(string Path, string Name, int Depth)> Entries(LevelDocument document)
    {
        var list = new List<(string, string, int)>();
        void Add(JsonArray array, string prefix, int depth)
        {
            for (int i = 0; i < array.Count; i++)
            {
                // Skipped elements still use up their index, so the path keeps naming the real
                // array position, as in "objects[2].children[0]".
                if (array[i] is not JsonObject entry) continue;
                string path = $"{prefix}[{i}]";
                string name = entry["name"] is JsonValue v && v.TryGetValue(out string? s) ? s : entry["template"]?.ToString() ?? "(object)";
                list.Add((path, name, depth));
                // Children are listed only for depth 0, so grandchildren never appear.
                if (depth < 1 && entry["children"] is JsonArray children) Add(children, path + ".children", depth + 1);
            }
        }
        Add(document.Objects, "objects", 0);
        return list;
    }
}
