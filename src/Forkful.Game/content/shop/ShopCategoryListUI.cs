using Forkful.Engine;
using Forkful.Engine.UI;
using Morvel.Engine;

namespace UI;

/// <summary>One tab of the category strip.</summary>
public sealed class ShopCategoryListItemUI
{
    public ShopCategoryListData Data = new();
    public UIRect? Rect;
    public UIImage? ButtonImage;
    public UIText? Label;
    public UIRect? Badge;
    public UIText? BadgeText;
    public UIButton? Button;
}

/// <summary>
/// The category strip: a tab per category, the selected one lit. A tap on an unavailable tab is ignored, and so is a
/// second tap on the tab tapped last (until the strip is built again).
/// </summary>
public sealed class ShopCategoryListUI : Component
{
    public Action? OnInit;
    public Action? OnSelected;

    /// <summary>Taps on an available tab, with its category id.</summary>
    public Action<string>? OnClick;

    public Color _activeColor = new(1f, 0.78f, 0.3f);
    public Color _inactiveColor = new(0.98f, 0.93f, 0.84f);
    public Color _unavailableColor = new(0.75f, 0.7f, 0.64f);

    private string _lastCategoryId = "";
    private readonly Dictionary<string, ShopCategoryListItemUI> _items = new();
    private readonly List<ShopCategoryListItemUI> _order = new();

    public string SelectedId { get; set; } = "";

    public IReadOnlyList<ShopCategoryListItemUI> Tabs => _order;

    /// <summary>Builds a tab per category (the start selection is <paramref name="startId"/>) and raises <see cref="OnInit"/>.</summary>
    public void Init(IReadOnlyList<ShopCategoryListData> categories, string startId)
    {
        SelectedId = startId;
        _lastCategoryId = "";
        ForceClear();
        foreach (var data in categories)
        {
            var tab = BuildTab(data.Id);
            _items[data.Id] = tab;
            _order.Add(tab);
            UpdateItem(data.Id, data);
        }
        OnInit?.Invoke();
    }

    public void UpdateItem(string id, ShopCategoryListData data)
    {
        if (!_items.TryGetValue(id, out var tab)) return;
        tab.Data = data;
        tab.Rect?.GameObject.SetActive(true);
        if (tab.Label != null) tab.Label.Text = data.Name;
        bool showBadge = data.Available && data.NewCount > 0;
        tab.Badge?.GameObject.SetActive(showBadge);
        if (tab.BadgeText != null) tab.BadgeText.Text = data.NewCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetItemActive(tab, data.Id == SelectedId && data.Available);
    }

    /// <summary>Lights the tab of <paramref name="id"/> and dims the others; nothing for an unavailable category.</summary>
    public void SelectItem(string id)
    {
        if (!_items.TryGetValue(id, out var chosen) || !chosen.Data.Available) return;
        SelectedId = id;
        foreach (var tab in _order) SetItemActive(tab, tab.Data.Id == id);
        OnSelected?.Invoke();
    }

    public void SetItemActive(ShopCategoryListItemUI tab, bool active)
    {
        if (tab.ButtonImage == null) return;
        tab.ButtonImage.Color = !tab.Data.Available ? _unavailableColor : active ? _activeColor : _inactiveColor;
        if (tab.Label != null) tab.Label.Color = tab.Data.Available ? new Color(0.35f, 0.16f, 0.08f) : new Color(0.5f, 0.45f, 0.4f);
    }

    /// <summary>A tap on a tab.</summary>
    public void OnButtonClick(string id)
    {
        if (id == _lastCategoryId) return;
        _lastCategoryId = id;
        if (!_items.TryGetValue(id, out var tab) || !tab.Data.Available) return;
        SelectItem(id);
        OnClick?.Invoke(id);
    }

    public void ForceClear()
    {
        foreach (var tab in _order)
            if (tab.Rect != null) World.Destroy(tab.Rect.GameObject);
        _order.Clear();
        _items.Clear();
    }

    /// <summary>Lays the tabs out side by side across the strip's own rectangle.</summary>
    public void Layout(float width, float height)
    {
        int n = _order.Count;
        if (n == 0) return;
        float gap = 16f;
        float w = (width - gap * (n - 1)) / n;
        for (int i = 0; i < n; i++)
        {
            var tab = _order[i];
            if (tab.Rect == null) continue;
            UiBuild.PlaceInParent(tab.Rect, -width / 2f + w / 2f + i * (w + gap), 0f, w, height);
            if (tab.Badge != null) UiBuild.PlaceInParent(tab.Badge, w / 2f - 22f, height / 2f - 14f, 56f, 56f);
        }
    }

    private ShopCategoryListItemUI BuildTab(string id)
    {
        var rect = UiBuild.Rect(Transform, "Tab");
        var tab = new ShopCategoryListItemUI { Rect = rect };
        tab.ButtonImage = UiBuild.Image(rect, _inactiveColor, 36f, 6f, new Color(0.42f, 0.2f, 0.1f), raycast: true);
        tab.Button = rect.GameObject.AddComponent<UIButton>();
        tab.Button.OnClick.AddListener(() => OnButtonClick(id));
        tab.Label = UiBuild.Label(rect, "", 44f, new Color(0.35f, 0.16f, 0.08f), bold: true);
        tab.Badge = UiBuild.Rect(rect.Transform, "Badge");
        UiBuild.Image(tab.Badge, new Color(0.9f, 0.2f, 0.18f), 28f, 4f, Color.White);
        tab.BadgeText = UiBuild.Label(tab.Badge, "", 32f, Color.White, bold: true);
        return tab;
    }
}
