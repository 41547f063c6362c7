/*
 * Builds the development panel entirely in code when the component is created, and only if the
 * game settings allow it. Pressing a button runs its action and then Refresh, which recolours the
 * switches from the state they stand for. Messages raised through Debug land in a fixed ring of
 * lines whatever is on screen, and RefreshLog copies the newest of them into the label rows while
 * the log is switched on. Most actions change Storage.Data, save it, and then restart or load a
 * level, because the new values are picked up from there. The static sausage size outlives a
 * single panel and is reset through ServicesEvents.OnInit.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Input;
using Forkful.Engine.UI;
using GameManagement;
using Morvel.Engine;
using Morvel.Storage;
using UI;
using static DebugUIBuilder;

/// <summary>
/// The development panel, in development builds only (<see cref="GameSettings.IsDebug"/>): a coloured log of the
/// game's messages with a detail view, switches (HUD, finger, green screen, faces), the sausage's size, the location,
/// coins, keys, a fresh save, level stepping, the frame-rate overlays and a version line. Five fingers or the D key
/// toggle it (<see cref="DebugPanelToggle"/>). In a release build it builds nothing, listens to nothing and never shows.
/// </summary>
public sealed class DebugUI : BaseUI
{
    /// <summary>
    /// Size of the line ring and also the modulus of its index arithmetic, so the array and the
    /// wrap-around must both use this constant.
    /// </summary>
    public const int MAX_DEBUG_LABELS_COUNT = 65;

    /// <summary>Log lines on screen at once; the rest of the last <see cref="MAX_DEBUG_LABELS_COUNT"/> are kept for later.</summary>
    public const int VISIBLE_LABELS = 22;

    public static readonly Color DefaultButtonColor = new(0.25f, 0.28f, 0.36f, 0.95f);
    public static readonly Color ActiveButtonColor = new(0.18f, 0.55f, 0.35f, 0.95f);

    /// <summary>The sausage's size factor set from the panel; back to 1 at every level start.</summary>
    public static float SausageSize { get; set; } = 1f;

    /// <summary>
    /// Holds no copy of its own: reads and writes go straight to the flag on PlayerController, so
    /// the two cannot disagree.
    /// </summary>
    public static bool SausageSizeChangedByDebug
    {
        get => PlayerController.SausageSizeChangedByDebug;
        set => PlayerController.SausageSizeChangedByDebug = value;
    }

    /// <summary>
    /// These colours are read when a message arrives and stored with it, so changing one affects
    /// later lines and leaves those already kept as they are.
    /// </summary>
    public Color _logColor = new(0.92f, 0.92f, 0.92f);
    public Color _warningColor = new(1f, 0.82f, 0.35f);
    public Color _errorColor = new(1f, 0.45f, 0.42f);

    /// <summary>
    /// Ring buffer: _firstLine is the slot of the oldest line and _lineCount the number kept. After
    /// 66 messages the count stays at 65, _firstLine is 1, and the newest line sits in slot 0.
    /// </summary>
    private readonly (string Message, Color Color)[] _lines = new (string, Color)[MAX_DEBUG_LABELS_COUNT];
    private int _lineCount;
    private int _firstLine;

    /// <summary>
    /// Each switch button's face with the test that says whether it is on. The tests run only in
    /// Refresh, so a setting changed elsewhere shows its new colour at the next refresh.
    /// </summary>
    private readonly List<(UIImage Face, Func<bool> IsOn)> _toggles = new();
    private DebugUILabel[] _labels = Array.Empty<DebugUILabel>();
    private GameObject? _buttonsParent, _logUI, _fpsUI, _detailDebugUI, _versionParent;
    private UIText? _detailText, _versionText;
    /// <summary>
    /// Records the decision made in OnCreated. SetActive and OnDestroyed rely on it and do not read
    /// the settings again.
    /// </summary>
    private bool _built;

    private static readonly string BuildVersion = typeof(DebugUI).Assembly.GetName().Version?.ToString() ?? "-";

    /// <summary>
    /// Settings that are not available count as a release build, since null is not equal to true.
    /// </summary>
    private static bool IsDevelopmentBuild => Configs.Game.Get?.IsDebug == true;

    /// <summary>Whether the panel's pieces exist (development builds only).</summary>
    public bool IsBuilt => _built;

    /// <summary>The message of log line <paramref name="index"/> (0 is the oldest kept) and its colour.</summary>
    public (string Message, Color Color) LogLine(int index) => _lines[(_firstLine + index) % MAX_DEBUG_LABELS_COUNT];
    /// <summary>
    /// Valid indexes for LogLine run from 0 to this count minus one; the index is not checked
    /// there, and a slot not yet filled holds a null message.
    /// </summary>
    public int LogLineCount => _lineCount;

    protected override void OnCreated()
    {
        if (!IsDevelopmentBuild) return;
        Build();
        // The handlers are attached after Build, so the labels exist before a message can reach
        // them. Every subscription here needs its counterpart in OnDestroyed, or the static events
        // would keep calling a destroyed panel.
        Debug.OnLog += LogLine;
        Debug.OnWarning += WarningLine;
        Debug.OnError += ErrorLine;
        Debug.OnException += ErrorLine;
        ServicesEvents.OnInit += ResetSize;
        ServicesEvents.OnSceneLoaded += RefreshVersion;
    }

    protected override void OnDestroyed()
    {
        if (!_built) return;
        Debug.OnLog -= LogLine;
        Debug.OnWarning -= WarningLine;
        Debug.OnError -= ErrorLine;
        Debug.OnException -= ErrorLine;
        ServicesEvents.OnInit -= ResetSize;
        ServicesEvents.OnSceneLoaded -= RefreshVersion;
    }

    /// <summary>A release build keeps the panel hidden whoever asks.</summary>
    public override void SetActive(bool active)
    {
        base.SetActive(active && _built);
        // Runs on each call with true, even if the panel is already open, so such a call also
        // closes the log and the detail view.
        if (active && _built) OnShown();
    }

    public void Toggle() => SetActive(!ActiveSelf);

    private void LogLine(string line) => DebugLog(line, _logColor);
    private void WarningLine(string line) => DebugLog(line, _warningColor);
    private void ErrorLine(string line) => DebugLog(line, _errorColor);
    private static void ResetSize() => SausageSize = 1f;

    /// <summary>Adds a line to the log; the oldest goes once <see cref="MAX_DEBUG_LABELS_COUNT"/> are kept.</summary>
    public void DebugLog(string message, Color color)
    {
        // While there is room the line goes behind the newest one. Once full, it overwrites the
        // oldest slot and _firstLine moves on by one, from 64 back to 0.
        if (_lineCount < MAX_DEBUG_LABELS_COUNT) _lines[(_firstLine + _lineCount++) % MAX_DEBUG_LABELS_COUNT] = (message, color);
        else { _lines[_firstLine] = (message, color); _firstLine = (_firstLine + 1) % MAX_DEBUG_LABELS_COUNT; }
        if (_logUI is { ActiveSelf: true }) RefreshLog();
    }

    public static void ToggleGreenScreen()
    {
        Storage.Data.GreenScreenOn = !Storage.Data.GreenScreenOn;
        Storage.Save();
    }

    // ---- layout -------------------------------------------------------------------------------------------------

    private void Build()
    {
        _built = true;
        var root = Transform;
        Image(Rect(World, "Backdrop", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), PanelColor);
        _buttonsParent = Rect(World, "Buttons", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var buttons = _buttonsParent.Transform;
        var size = new Vector2(330f, 96f);
        int slot = 0;
        // Three columns, filled row by row with steps of 345 and 111 units. Slot 4 is column 1 of
        // row 1: x = 205 + 345 = 550, y = -200 - 111 = -311.
        Vector2 At(int i) => new(40f + size.X / 2f + (i % 3) * (size.X + 15f), -200f - (i / 3) * (size.Y + 15f));
        void Add(string caption, Action action, Func<bool>? isOn = null)
        {
            // The slot advances with each call, so the order of the Add calls is the layout, and
            // inserting a button shifts those after it.
            Button(World, buttons, caption, At(slot++), size, () => { action(); Refresh(); }, out var face);
            if (isOn != null) _toggles.Add((face, isOn));
        }

        // The lambdas read _logUI and its siblings when pressed, not now; the fields are still
        // null at this point and are filled further down in Build.
        Add("Log", () => Flip(_logUI), () => _logUI is { ActiveSelf: true });
        Add("FPS", () => Flip(_fpsUI), () => _fpsUI is { ActiveSelf: true });
        Add("Info", () => Flip(_versionParent), () => _versionParent is { ActiveSelf: true });
        Add("Hide UI", () => FlipAndRestart(d => d.HideGameUI = !d.HideGameUI), () => Storage.Data.HideGameUI);
        // Lit when HandOn is false, because the caption names the hiding and the saved value the
        // showing.
        Add("Hide hand", () => FlipAndRestart(d => d.HandOn = !d.HandOn), () => !Storage.Data.HandOn);
        Add("Green screen", () => { ToggleGreenScreen(); Services.Game?.Restart(); }, () => Storage.Data.GreenScreenOn);
        Add("Faces", ToggleFaces, () => Storage.Data.ShowFaces);
        Add("Size +", () => Resize(1.1f));
        Add("Size -", () => Resize(0.9f));
        Add("Kitchen", () => MoveTo(LocationType.Kitchen), () => Storage.Data.Location == LocationType.Kitchen);
        Add("Kids' room", () => MoveTo(LocationType.Kidsroom), () => Storage.Data.Location == LocationType.Kidsroom);
        Add("Bedroom", () => MoveTo(LocationType.Bedroom), () => Storage.Data.Location == LocationType.Bedroom);
        Add("Garage", () => MoveTo(LocationType.Garage), () => Storage.Data.Location == LocationType.Garage);
        Add("Next location", NextLocation);
        Add("3 keys", () => { Storage.Data.Keys = 3; Storage.Save(); });
        Add("+100 coins", AddCoins);
        Add("Level -", () => StepLevel(-1));
        Add("Level +", () => StepLevel(1));
        Add("Clear save", ClearSave);
        Add("Close", () => SetActive(false));

        _logUI = Rect(World, "Log", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 560f), new Vector2(-40f, 1000f));
        Image(_logUI, new Color(0f, 0f, 0f, 0.6f), 16f);
        _labels = new DebugUILabel[VISIBLE_LABELS];
        for (int i = 0; i < VISIBLE_LABELS; i++)
        {
            // Rows are 44 units apart, so the last one (i = 21) sits at -28 - 924 = -952, just
            // inside the log's height of 1000. Raising VISIBLE_LABELS needs a taller log or
            // tighter rows.
            var line = Rect(World, "Line" + i, _logUI.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -28f - i * 44f), new Vector2(-20f, 42f));
            var text = Text(World, "Text", line.Transform, "", 28f, TextAlignment.MiddleLeft);
            Image(line, Color.Clear);
            var label = line.AddComponent<DebugUILabel>();
            label._charsCount = 60;
            label._textMesh = text;
            label._button = line.AddComponent<UIButton>();
            label.Opened = OpenDetail;
            _labels[i] = label;
        }
        _logUI.SetActive(false);

        // Takes the same rectangle as the log and closes when pressed.
        _detailDebugUI = Rect(World, "Detail", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 560f), new Vector2(-40f, 1000f));
        Image(_detailDebugUI, new Color(0.05f, 0.05f, 0.08f, 0.97f), 16f);
        _detailText = Text(World, "Text", _detailDebugUI.Transform, "", 30f, TextAlignment.TopLeft);
        _detailText.WordWrap = true;
        _detailDebugUI.AddComponent<UIButton>().OnClick.AddListener(() => _detailDebugUI.SetActive(false));
        _detailDebugUI.SetActive(false);

        _fpsUI = Rect(World, "Fps", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 150f), new Vector2(-40f, 180f));
        // The overlay and its texts take no raycasts, so it does not catch presses meant for what
        // lies beneath.
        Image(_fpsUI, new Color(0f, 0f, 0f, 0.6f), 16f, raycast: false);
        var graph = _fpsUI.AddComponent<FPSDebugUI>();
        graph._fpsText = Line(_fpsUI.Transform, "FpsText", 0);
        graph._cpuText = Line(_fpsUI.Transform, "CpuText", 1);
        graph._memoryText = Line(_fpsUI.Transform, "MemoryText", 2);
        var histogram = _fpsUI.AddComponent<FpsCounterUI>();
        histogram._fpsLabel = Line(_fpsUI.Transform, "Histogram", 3);
        _fpsUI.SetActive(false);

        _versionParent = Rect(World, "Version", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 40f), new Vector2(-40f, 60f));
        _versionText = Text(World, "Text", _versionParent.Transform, "", 28f, TextAlignment.MiddleLeft);
        _versionText.RaycastTarget = false;
        // The first fill has to happen here, because the scene-loaded event is subscribed only
        // after Build. Unlike the log, detail and frame-rate parts, the version line starts
        // switched on.
        RefreshVersion();
    }

    private UIText Line(Transform parent, string name, int row)
    {
        var line = Rect(World, name, parent, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -24f - row * 42f), new Vector2(-20f, 40f));
        var text = Text(World, "Text", line.Transform, "", 28f, TextAlignment.MiddleLeft);
        text.RaycastTarget = false;
        return text;
    }

    // ---- actions --------------------------------------------------------------------------------------------------

    private void OnShown()
    {
        // Each opening starts with the log and detail closed, while the frame-rate and version
        // parts keep their state.
        _logUI?.SetActive(false);
        _detailDebugUI?.SetActive(false);
        Refresh();
    }

    private static void Flip(GameObject? part) => part?.SetActive(!part.ActiveSelf);

    /// <summary>
    /// Saves before restarting, so the restarted level finds the flipped value already stored.
    /// </summary>
    private void FlipAndRestart(Action<StorageData> flip)
    {
        flip(Storage.Data);
        Storage.Save();
        Services.Game?.Restart();
        SetActive(false);
    }

    private static void ToggleFaces()
    {
        Storage.Data.ShowFaces = !Storage.Data.ShowFaces;
        Storage.Save();
        bool show = Storage.Data.ShowFaces;
        PlayerController.Instance?.SetFaceActive(show);
        // Forks are searched for in the player's world, so without a player only the saved setting
        // changes. The change applies at once, with no restart.
        foreach (var fork in PlayerController.Instance?.World.FindObjectsOfType<ForkController>() ?? new List<ForkController>()) fork.SetFaceActive(show);
    }

    /// <summary>Scales the player's sausage by <paramref name="factor"/> on top of what the panel set before.</summary>
    public static void Resize(float factor)
    {
        var sausage = PlayerController.Instance;
        if (sausage == null || sausage.IsDestroyed) return;
        SausageSizeChangedByDebug = true;
        // The factors multiply: two presses of "Size +" give 1.21, and one "+" followed by one "-"
        // gives 0.99, not 1.
        SausageSize *= factor;
        sausage.SetSize(SausageSize, false, true);
    }

    private static void MoveTo(LocationType location)
    {
        if (Services.Game is not { } game) return;
        // Must be set before the restart: ColorSchemesController asks the game for its location on
        // the level's first frame.
        game.Location = location;
        game.Restart();
    }

    private static void NextLocation()
    {
        // Cycles through the values 1 to 9: 4 leads to 5, and 9 leads back to 1, so 0 is never
        // chosen. A location numbered 10 would not be reached unless the 9 is raised.
        var next = (LocationType)((int)ColorSchemesController.GetLocation() % 9 + 1);
        MoveTo(next);
    }

    private static void AddCoins()
    {
        Storage.Data.Coins = StorageData.Sum(Storage.Data.Coins, 100);
        Storage.Save();
        // The counter shows saved and episode coins together: 250 saved and 20 from the episode
        // read 270.
        if (Services.UI?.Get<CoinsUI>() is { } coins) coins.Coins = Storage.Data.Coins + Storage.Data.EpisodeCoins;
    }

    private static void StepLevel(int step)
    {
        if (Services.Game is not { } game || Services.Levels is not { } levels) return;
        // Steps from the running game's level and stops at 1, so "Level -" on level 1 loads level
        // 1 again. No upper limit is applied here; GetLevelIndex turns the number into the index
        // to load.
        int level = Math.Max(1, game.Level + step);
        Storage.Data.Level = level;
        Storage.Save();
        game.LoadLevelByIndex(levels.GetLevelIndex(level, out _, out _));
    }

    private static void ClearSave()
    {
        Storage.InternalSave(new StorageData());
        // The save is replaced even when the game or level service is missing; only loading level
        // 1 is skipped then.
        if (Services.Game is { } game && Services.Levels is { } levels) game.LoadLevelByIndex(levels.GetLevelIndex(1, out _, out _));
    }

    private void OpenDetail(string message, Color color)
    {
        if (_detailDebugUI == null || _detailText == null) return;
        _detailText.Text = message;
        _detailText.Color = color;
        _detailDebugUI.SetActive(true);
    }

    // ---- refresh --------------------------------------------------------------------------------------------------

    private void Refresh()
    {
        foreach (var (face, isOn) in _toggles) face.Color = isOn() ? ActiveButtonColor : DefaultButtonColor;
        if (_logUI is { ActiveSelf: true }) RefreshLog();
    }

    private void RefreshLog()
    {
        // Shows the tail of the log, oldest on top. With 65 lines kept, first is 43 and the rows
        // show 43 to 64; with 5 lines, first is 0 and the other 17 rows are blanked.
        int first = Math.Max(0, _lineCount - _labels.Length);
        for (int i = 0; i < _labels.Length; i++)
        {
            int index = first + i;
            var (message, color) = index < _lineCount ? LogLine(index) : ("", Color.Clear);
            _labels[i].Setup(message, color);
        }
    }

    private void RefreshVersion()
    {
        if (_versionText == null) return;
        var scene = World.Scenes.ActiveScene?.Name ?? "-";
        // The "config" field carries the assembly version, and the level comes from the save, not
        // from the running game.
        _versionText.Text = string.Format("config:({0}); scene:({1}); level: ({2});", BuildVersion, scene, Storage.Data.Level);
    }
}
