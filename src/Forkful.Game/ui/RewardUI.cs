using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The layer of reward icons that fly from where a reward was won to where it is kept (a key to the key row, a
/// prize to its slot). Icons are pooled; each one scatters a little round its start, may wait a moment, then follows its
/// kind's path and size curves to the target. The layer stays up when every screen is hidden; hiding it ends every
/// flight. Flights run in real time.
/// </summary>
public sealed class RewardUI : BaseUI
{
    /// <summary>The icon's template; without one icons are made from a plain image.</summary>
    [SceneField] private Template? _template = null;
    [SceneField] private bool _prewarm = false;
    [SceneField] private int _prewarmCount = 50;

    private readonly List<RewardItemUI> _items = new();

    public override bool DeactivateOnInit => false;

    /// <summary>Icons made so far.</summary>
    public int PoolSize => _items.Count;

    /// <summary>Icons on their way (waiting or flying).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var item in _items) if (item.Active) count++;
            return count;
        }
    }

    public IReadOnlyList<RewardItemUI> Items => _items;

    protected override void OnCreated()
    {
        if (!_prewarm) return;
        for (int i = 0; i < _prewarmCount; i++) _items.Add(CreateItem());
    }

    protected override void OnDisabled()
    {
        foreach (var item in _items) Park(item);
    }

    /// <summary>Launches <paramref name="count"/> icons of <paramref name="settings"/> from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public void Spawn(RewardItemSettings settings, UIRect start, UIRect target, int count)
    {
        if (settings == null || start == null || target == null || count <= 0) return;
        int launched = 0;
        foreach (var item in _items)
        {
            if (launched >= count) break;
            if (item.Active || item.Rect.IsDestroyed) continue;
            Launch(item, settings, start, target);
            launched++;
        }
        for (; launched < count; launched++)
        {
            var item = CreateItem();
            _items.Add(item);
            Launch(item, settings, start, target);
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        var origin = LayerOrigin();
        foreach (var item in _items)
        {
            if (!item.Active) continue;
            if (item.Rect.IsDestroyed || item.Start is not { IsDestroyed: false } start || item.Target is not { IsDestroyed: false } target)
            {
                Park(item);
                continue;
            }
            if (item.Delay > 0f)
            {
                item.Delay -= dt;
                continue;
            }
            if (item.Image != null) item.Image.Enabled = true;
            var settings = item.Settings;
            item.T += settings.Duration > 0f ? dt / settings.Duration : 1f;
            var from = start.GetRectInCanvas().Center + new Vector2(item.StartOffset.X, item.StartOffset.Y) - origin;
            var to = target.GetRectInCanvas().Center - origin;
            item.Rect.AnchoredPosition = Vector2.Lerp(from, to, Math.Clamp(settings.MoveCurve.Evaluate(item.T), 0f, 1f));
            float scale = settings.ScaleCurve.Evaluate(item.T);
            item.Rect.Transform.LocalScale = new Vector3(scale, scale, scale);
            if (item.T >= 1f) Park(item);
        }
    }

    private void Launch(RewardItemUI item, RewardItemSettings settings, UIRect start, UIRect target)
    {
        item.Start = start;
        item.Target = target;
        item.Settings = settings;
        if (item.Image != null)
        {
            item.Image.Sprite = settings.Icon;
            item.Image.Color = settings.Color;
            item.Image.CornerRadius = settings.Icon == null ? Math.Min(settings.IconSize.X, settings.IconSize.Y) * 0.5f : 0f;
        }
        item.Rect.SizeDelta = settings.IconSize;
        float u = Random.Shared.NextSingle(), v = Random.Shared.NextSingle();
        item.StartOffset = new Vector3(u * 2f * settings.SpawnArea.X - settings.SpawnArea.X, v * 2f * settings.SpawnArea.Y - settings.SpawnArea.Y, 0f);
        item.Delay = settings.Delay * Random.Shared.NextSingle();
        item.Active = true;
        item.T = 0f;
        item.Rect.AnchoredPosition = start.GetRectInCanvas().Center + new Vector2(item.StartOffset.X, item.StartOffset.Y) - LayerOrigin();
        item.Rect.Transform.LocalScale = Vector3.One;
    }

    private RewardItemUI CreateItem()
    {
        GameObject go;
        if (_template != null) go = World.Instantiate(_template, Transform);
        else go = World.CreateObject("RewardIcon", Transform);
        var rect = go.GetComponent<UIRect>() ?? go.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        var image = go.GetComponent<UIImage>() ?? go.AddComponent<UIImage>();
        image.RaycastTarget = false;
        var item = new RewardItemUI(rect, image);
        Park(item);
        return item;
    }

    private static void Park(RewardItemUI item)
    {
        item.Active = false;
        if (item.Image is { IsDestroyed: false } image) image.Enabled = false;
    }

    /// <summary>Icons live in this layer's own frame: canvas units minus the layer's corner.</summary>
    private Vector2 LayerOrigin() => GetComponent<UIRect>()?.GetRectInCanvas().Min ?? Vector2.Zero;
}
