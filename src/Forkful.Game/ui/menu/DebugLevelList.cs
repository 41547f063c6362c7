using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Storage;
using UI;

namespace MenuUI;

/// <summary>
/// Base of the development level lists: a grid of numbered buttons in a list the player drags, each opening a level
/// scene directly and setting the saved level to match. Hidden whenever a scene finishes loading.
/// </summary>
public abstract class DebugLevelList : BaseUI
{
    private const int COLUMNS = 5;

    [SceneField] private ScrollList? _list = null;
    [SceneField] private float _cellSize = 150f;
    [SceneField] private float _gap = 22f;

    private readonly Color Back = new(0.25f, 0.28f, 0.36f, 0.95f);
    private readonly Color Ink = new(0.96f, 0.96f, 0.96f);

    private readonly List<LevelListEntry> _entries = new();
    private readonly List<GameObject> _buttons = new();
    private bool _built;

    /// <summary>The buttons the list holds now.</summary>
    public IReadOnlyList<LevelListEntry> Entries => _entries;

    protected override void OnCreated() => ServicesEvents.OnSceneLoaded += HideOnLoad;

    protected override void OnDestroyed() => ServicesEvents.OnSceneLoaded -= HideOnLoad;

    protected override void OnEnabled()
    {
        if (_built) return;
        _built = true;
        Rebuild();
    }

    private void HideOnLoad() => SetActive(false);

    /// <summary>What the list shows, in order.</summary>
    protected abstract List<LevelListEntry> BuildEntries(Morvel.Engine.ILevelsService? levels, SceneManager scenes);

    /// <summary>Throws the old buttons away and makes one for each entry.</summary>
    public void Rebuild()
    {
        foreach (var old in _buttons) World.Destroy(old);
        _buttons.Clear();
        _entries.Clear();
        _entries.AddRange(BuildEntries(Services.Levels, World.Scenes));
        if (_list?.Content is not { } content) return;

        float width = COLUMNS * _cellSize + (COLUMNS - 1) * _gap;
        int rows = (_entries.Count + COLUMNS - 1) / COLUMNS;
        for (int i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            var rect = UiBuild.Rect(content.Transform, entry.Name);
            rect.AnchorMin = new System.Numerics.Vector2(0.5f, 1f);
            rect.AnchorMax = rect.AnchorMin;
            rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = new System.Numerics.Vector2(
                -width / 2f + _cellSize / 2f + (i % COLUMNS) * (_cellSize + _gap),
                -_cellSize / 2f - (i / COLUMNS) * (_cellSize + _gap));
            rect.SizeDelta = new System.Numerics.Vector2(_cellSize, _cellSize);
            UiBuild.Image(rect, Back, 24f, raycast: true);
            var button = rect.GameObject.AddComponent<UIButton>();
            button.PressedScale = 0.92f;
            int index = i;
            button.OnClick.AddListener(() => Open(_entries[index]));
            var label = UiBuild.Label(rect, entry.Name, entry.Name.Length > 4 ? 34f : 50f, Ink, bold: true);
            label.WordWrap = false;
            _buttons.Add(rect.GameObject);
        }
        _list.ContentHeight = rows == 0 ? 0f : rows * _cellSize + (rows - 1) * _gap;
        _list.ScrollToTop();
    }

    /// <summary>Opens the entry's level scene and saves the level number it plays as.</summary>
    public static void Open(LevelListEntry entry)
    {
        var data = Storage.Data;
        data.Level = entry.SavedLevel ?? (Services.Levels?.Data.GetLevelNumberByIndex(entry.Level) ?? 0) + 1;
        Storage.Save();
        if (Services.Scene is { } scenes) scenes.StartLoadScene(entry.Level + EngineConstants.START_LEVEL_INDEX, true, false);
        else Debug.LogWarning($"Level scene {entry.Level} asked for from a level list without a scene service.");
    }
}
