using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using GameManagement;
using Morvel.Storage;
using UI;

namespace MenuUI;

/// <summary>
/// The level menu's list: one button per level scene of the build, in rows made from the UI settings' row template
/// under a list the player drags up and down. Won levels show in the colour of their row's band, the next level to
/// play is open, later ones are locked; the states are read again each time the menu opens.
/// </summary>
public sealed class LevelsPanelController : Component
{
    /// <summary>Scene names of levels start with this word, followed by their number.</summary>
    public const string LEVEL_SCENE_PREFIX = "Level";

    [SceneField] private UIRect? _verticalLayout = null;
    [SceneField] private UIRect? _rectTransform = null;
    [SceneField] private ScrollList? _scrollRect = null;
    [SceneField] private float _spacing = 28f;
    public Color[] iconColors = Array.Empty<Color>();

    private readonly List<LevelsRowController> _rows = new();
    private readonly List<int> _buildIndexes = new();
    private bool _built;

    public IReadOnlyList<LevelsRowController> Rows => _rows;

    /// <summary>The build index of each slot, in slot order.</summary>
    public IReadOnlyList<int> SlotScenes => _buildIndexes;

    protected override void OnFirstFrame()
    {
        Build();
        Refresh();
    }

    protected override void OnEnabled()
    {
        if (!_built) return;
        Refresh();
        _scrollRect?.ScrollToTop();
    }

    /// <summary>Makes the rows: a slot for each level scene whose name reads as a level number.</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        var content = _verticalLayout != null ? _verticalLayout.Transform : Transform;
        var template = RowTemplate();
        LevelsRowController? row = null;
        int slot = 0;
        var scenes = World.Scenes;
        for (int buildIndex = 0; buildIndex < scenes.SceneCount; buildIndex++)
        {
            var name = scenes.GetName(buildIndex) ?? "";
            if (!name.StartsWith(LEVEL_SCENE_PREFIX, StringComparison.OrdinalIgnoreCase)) continue;
            if (!int.TryParse(name.AsSpan(LEVEL_SCENE_PREFIX.Length), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                Debug.LogError("Wrong level scene name: " + name);
                continue;
            }
            if (row == null || slot >= row.ButtonsCount)
            {
                row = NewRow(template, content);
                if (row == null) break;
                slot = 0;
            }
            _buildIndexes.Add(buildIndex);
            slot++;
        }
        Layout();
    }

    private Template? RowTemplate()
    {
        var name = Configs.UI.GetOrDefault.LevelRowPrefab;
        if (string.IsNullOrEmpty(name) || !World.Resources.Exists("templates/" + name, ".json"))
        {
            Debug.LogError($"The level menu's row template '{name}' is missing; the menu stays empty.");
            return null;
        }
        return World.Resources.Load<Template>(name);
    }

    private LevelsRowController? NewRow(Template? template, Transform content)
    {
        if (template == null) return null;
        var go = World.Instantiate(template, content);
        if (go.GetComponent<LevelsRowController>() is not { } row)
        {
            Debug.LogError($"The level menu's row template '{template.Name}' has no row controller; the menu stays empty.");
            World.Destroy(go);
            return null;
        }
        for (int i = 0; i < row.ButtonsCount; i++) row.HideButton(i);
        _rows.Add(row);
        return row;
    }

    /// <summary>Stacks the rows from the top and sizes the list to hold them.</summary>
    private void Layout()
    {
        float y = 0f;
        foreach (var row in _rows)
        {
            if (row.GetComponent<UIRect>() is not { } rect) continue;
            float height = rect.SizeDelta.Y;
            rect.AnchorMin = new Vector2(0.5f, 1f);
            rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -y);
            y += height + _spacing;
        }
        float minimum = Math.Max(0f, y - _spacing);
        float own = _rectTransform?.GetRectInCanvas().Height ?? 0f;
        if (_verticalLayout != null) _verticalLayout.SizeDelta = new Vector2(_verticalLayout.SizeDelta.X, Math.Max(minimum, own));
        if (_scrollRect != null)
        {
            _scrollRect.ContentHeight = minimum;
            _scrollRect.ScrollToTop();
        }
    }

    /// <summary>Sets every button from the saved progress: won, next to play, or locked.</summary>
    public void Refresh()
    {
        int saved = Storage.Data.Level;
        var levels = Services.Levels;
        bool previousComplete = true;
        int slot = 0;
        for (int r = 0; r < _rows.Count; r++)
        {
            var row = _rows[r];
            for (int i = 0; i < row.ButtonsCount; i++, slot++)
            {
                if (slot >= _buildIndexes.Count) continue;
                int buildIndex = _buildIndexes[slot];
                int own = levels != null
                    ? SceneLevelNumber.Resolve(buildIndex, saved, levels)
                    : buildIndex - EngineConstants.START_LEVEL_INDEX + 1;
                bool completed = own < saved;
                row.ShowButton(i, buildIndex - EngineConstants.START_LEVEL_INDEX + 1, completed, previousComplete, RowColor(r));
                previousComplete = completed;
            }
        }
    }

    private Color RowColor(int row) =>
        iconColors.Length == 0 ? Configs.UI.GetOrDefault.ButtonOnColor : iconColors[row % iconColors.Length];
}
