using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.Tweening;
using UI;

namespace Morvel.Engine;

/// <summary>
/// The shop's fridge of items: eyes and sausage skins stand on the shelves of the open fridge, forks on ledges of its
/// shut door, in pages of 3 × 3. A drag slides the page along, a long enough sideways drag turns it, a tap selects an
/// item (and wears an owned one). Switching between the fridge's categories and the forks swings the door.
/// </summary>
public sealed class ShopContentListInGame : ContentListUI
{
    /// <summary>A release with less pointer travel (in grid units) is a tap.</summary>
    public const float MAX_MAGNITUDE_FOR_TAP = 0.1f;
    /// <summary>A release with more travel, mostly sideways, turns the page.</summary>
    public const float MIN_MAGNITUDE_FOR_SWIPE = 0.5f;

    public static ShopContentListInGame? Instance { get; internal set; }

    /// <summary>A beat after the screen uncovers before the door first swings open; and the longest wait for the cover.</summary>
    public const float FIRST_OPEN_DELAY = 0.2f;
    public const float FIRST_OPEN_WAIT_LIMIT = 3f;

    private static bool ScreenCovered() => Services.UI?.Transition is TransitionController { IsShown: true };

    private InGameShopGrid? _sausagesGrid, _forksGrid, _currentGrid;
    private FridgeAnimation? _fridge;
    private Vector2 _startSwipePosition, _endSwipePosition;
    private bool _pressed;
    private bool _inited;
    private bool _lastOpenFridge, _initialFrigdeState;
    private Routine? _initRoutine;
    private readonly List<ShopContentListItemInGame> _active = new();

    /// <summary>Makes an item's model for a shelf (the room knows how each category is shown).</summary>
    public Func<ContentData, GameObject?>? ModelFactory;

    public InGameShopGrid? CurrentGrid => _currentGrid;
    public FridgeAnimation? Fridge => _fridge;
    public bool Inited => _inited;

    /// <summary>The release kinds of the pointer.</summary>
    public enum Release { None, Tap, Swipe }

    protected override void OnCreated()
    {
        Instance = this;
        _fridge = World.CreateObject("Fridge", Transform).AddComponent<FridgeAnimation>();
        // The rows sit 3.2 apart around the middle of the fridge's inside; page 0 is centred there.
        _sausagesGrid = MakeGrid("SausagesGrid");
        _forksGrid = MakeGrid("ForksGrid");
        _forksGrid.GameObject.SetActive(false);
        _sausagesGrid.GameObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private InGameShopGrid MakeGrid(string name)
    {
        var go = World.CreateObject(name, Transform);
        go.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        var grid = go.AddComponent<InGameShopGrid>();
        grid._ySpace = 3.2f;
        grid._xSpace = 3f;
        return grid;
    }

    protected override Transform EntriesParent => (_currentGrid ?? _sausagesGrid!).Transform;

    protected override ShopContentListItem CreateEntry(Transform parent, int index)
    {
        var entry = World.CreateObject("Entry", parent).AddComponent<ShopContentListItemInGame>();
        entry.Build();
        return entry;
    }

    /// <summary>Only the current grid's entries go: the other grid keeps its own while the door swings.</summary>
    public override void Clear()
    {
        var parent = EntriesParent;
        for (int i = parent.ChildCount - 1; i >= 0; i--) World.Destroy(parent.GetChild(i).GameObject);
        _items.Clear();
    }

    public override void ForceClear()
    {
        StopRoutine(_initRoutine);
        _inited = false;
        foreach (var grid in new[] { _sausagesGrid, _forksGrid })
        {
            if (grid == null) continue;
            for (int i = grid.Transform.ChildCount - 1; i >= 0; i--) World.Destroy(grid.Transform.GetChild(i).GameObject);
        }
        _items.Clear();
        ShopInGameItems.Clear();
    }

    // ---- building ------------------------------------------------------------------------------

    public override void Init(IReadOnlyList<ShopContentListData> entries, string categoryId)
    {
        _inited = false;
        SelectedId = "";
        bool forks = categoryId == ShopService.SkinType(ShopService.FORK_SHOP_TYPE_ID);
        _currentGrid = forks ? _forksGrid : _sausagesGrid;
        StopRoutine(_initRoutine);
        _initRoutine = StartRoutine(Build(entries.ToList(), open: !forks));
    }

    private IEnumerator Build(List<ShopContentListData> entries, bool open)
    {
        yield return Wait.EndOfFrame;
        // The very first swing waits until the screen is uncovered, so the player sees the door open.
        bool first = !_initialFrigdeState;
        if (_fridge != null && !first && open != _lastOpenFridge) _fridge.Play(open);
        _initialFrigdeState = true;
        _lastOpenFridge = open;
        if (open) _forksGrid?.GameObject.SetActive(false);
        else if (_fridge != null) yield return Wait.RealSeconds(_fridge.CloseDuration / 6f);

        _currentGrid?.GameObject.SetActive(true);
        if (_fridge != null) _fridge.LedgesShown = !open;
        ShopInGameItems.Clear();
        InitList(entries, InitItem);
        OnInit?.Invoke();
        _active.Clear();
        foreach (var entry in _items)
            if (entry is ShopContentListItemInGame { Active: true } shown) _active.Add(shown);
        _currentGrid?.Setup(_active, SelectedId, strafe: !open);
        _inited = true;
        if (first && _fridge != null)
        {
            for (float waited = 0f; waited < FIRST_OPEN_WAIT_LIMIT && ScreenCovered(); waited += Time.UnscaledDeltaTime) yield return null;
            yield return Wait.RealSeconds(FIRST_OPEN_DELAY);
            _fridge.Play(open);
        }

        if (open)
        {
            _forksGrid?.GameObject.SetActive(false);
            yield break;
        }
        if (_fridge != null) yield return Wait.RealSeconds(_fridge.CloseDuration);
        _sausagesGrid?.GameObject.SetActive(false);
    }

    private void InitItem(string id, ShopContentListItem entry, ShopContentListData data)
    {
        ShopInGameItems[id] = entry;
        UpdateItem(id, data);
        if (!data.Available || entry is not ShopContentListItemInGame shelf) return;
        if (ContentSingleton.GetContentDataById(id) is { } item && ModelFactory?.Invoke(item) is { } model)
        {
            model.Transform.Position = shelf.ItemParent!.Position;
            shelf.SetModel(model, null);
        }
        if (_currentGrid == _forksGrid) RaiseOrders(entry.GameObject, FridgeAnimation.FRONT_ITEMS_OFFSET);
        ShopItemLook.Start(shelf);
    }

    /// <summary>Forks stand in front of the shut door, so everything of theirs draws above it.</summary>
    private static void RaiseOrders(GameObject go, int by)
    {
        foreach (var renderer in go.GetComponentsInChildren<Forkful.Engine.Rendering.Renderer>(includeInactive: true)) renderer.SortingOrder += by;
    }

    public override void UpdateItem(string id, ShopContentListData data)
    {
        if (EntryOf(id) is { } entry) entry.UpdateItem(data);
    }

    // ---- selection -----------------------------------------------------------------------------

    public override void SelectItem(string id, bool initial)
    {
        SelectedId = id;
        ShopContentListData? chosen = null;
        foreach (var entry in _items)
        {
            if (entry is not ShopContentListItemInGame shelf || shelf.IsDestroyed) continue;
            bool selected = shelf.Data?.Id == id;
            shelf.SetSelected(selected, initial);
            if (selected) chosen = shelf.Data;
        }
        if (chosen != null) OnSelected?.Invoke(id, chosen);
    }

    public override void OnButtonClick(string id)
    {
        if (EntryOf(id) is not { Data: { Available: true } data }) return;
        SelectItem(id, initial: false);
        if (data.Unlocked) OnClick?.Invoke(id);
    }

    /// <summary>The bought item's new stand pops up under it with a burst of sparkles.</summary>
    public override void BuyEffect()
    {
        if (EntryOf(SelectedId) is not ShopContentListItemInGame { PedestalRenderer: { } pedestal } entry) return;
        var stand = pedestal.Transform;
        stand.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        entry.StartRoutine(Tween.LocalScale(stand, Vector3.One, 0.45f, Ease.OutBack, realTime: true));
        VFX.Emit(Configs.Game.Get?.SausageTouch, entry.Transform.Position);
    }

    // ---- the pointer ---------------------------------------------------------------------------

    /// <summary>What a release after <paramref name="travel"/> (grid units) is: a tap, a page swipe or nothing.</summary>
    public static Release Classify(Vector2 travel)
    {
        float m = travel.Length();
        if (!(m >= 0f)) return Release.None;
        if (m < MAX_MAGNITUDE_FOR_TAP) return Release.Tap;
        // Only a mostly sideways drag turns the page: a finger scrolling up the fridge turns nothing.
        if (m > MIN_MAGNITUDE_FOR_SWIPE && MathF.Abs(travel.X) > MathF.Abs(travel.Y)) return Release.Swipe;
        return Release.None;
    }

    /// <summary>A press on the fridge's picture at <paramref name="screen"/> (pixels).</summary>
    public void PointerDown(Vector2 screen)
    {
        if (!_inited) return;
        _pressed = true;
        _startSwipePosition = _endSwipePosition = screen;
    }

    public void PointerHeld(Vector2 screen)
    {
        if (!_pressed || !_inited || _currentGrid == null) return;
        _endSwipePosition = screen;
        // During a page change the start follows the finger, so a release then counts only what came after.
        if (!_currentGrid.DragTo(_startSwipePosition.X - screen.X, _startSwipePosition.Y - screen.Y)) _startSwipePosition = screen;
    }

    /// <summary>A release at <paramref name="screen"/>, which lies on <paramref name="world"/> of the fridge.</summary>
    public void PointerUp(Vector2 screen, Vector3? world)
    {
        if (!_pressed || !_inited || _currentGrid == null) return;
        _pressed = false;
        _endSwipePosition = screen;
        float width = Math.Max(1f, World.Screen.Width);
        var d = (_startSwipePosition - _endSwipePosition) / width * _currentGrid.DragSensitivy;
        switch (Classify(d))
        {
            case Release.Tap:
                if (world is { } at && EntryAt(at) is { } hit) hit.OnClick?.Invoke();
                break;
            case Release.Swipe:
                _currentGrid.Swipe(d.X, d.Y);
                break;
        }
    }

    /// <summary>Taps the item of <paramref name="id"/> as a finger would (scripted runs and checks).</summary>
    public void Tap(string id) => EntryOf(id)?.OnClick?.Invoke();
}

/// <summary>
/// An item's eyes follow a point that springs about near it: the point starts somewhere on a small disc around the item,
/// springs out towards a far place beside it, and after a few seconds starts again. Allocates nothing while it runs.
/// </summary>
public sealed class ShopItemLook : Component
{
    public const float START_RADIUS = 3f;
    public const float REACH = 10f;
    public const float SPRING_TIME = 2f;

    private Transform? _look;
    private Vector3 _from, _to;
    private float _t, _wait;

    public Transform? Point => _look;

    public static void Start(ShopContentListItem entry) => entry.GameObject.AddComponent<ShopItemLook>();

    protected override void OnCreated()
    {
        _look = World.CreateObject("eyesLook", Transform).Transform;
        foreach (var eye in GetComponentsInChildren<GameManagement.EyeController>(includeInactive: true)) eye.target = _look;
        SetNewLookPoint();
    }

    /// <summary>A new spring from a random point near the item towards a far one.</summary>
    public void SetNewLookPoint()
    {
        float a = Random.Shared.NextSingle() * MathF.Tau, r = START_RADIUS * MathF.Sqrt(Random.Shared.NextSingle());
        _from = Transform.Position + new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        float b = Random.Shared.NextSingle() * MathF.Tau;
        _to = Transform.Position + REACH * new Vector3(MathF.Cos(b), MathF.Sin(b), 0f);
        _t = 0f;
        _wait = Random.Shared.Next(2, 6);
        if (_look != null) _look.Position = _from;
    }

    protected override void OnUpdate()
    {
        if (_look == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (_t < 1f)
        {
            _t = MathF.Min(1f, _t + dt / SPRING_TIME);
            _look.Position = Vector3.Lerp(_from, _to, Easing.Evaluate(Ease.OutElastic, _t));
            return;
        }
        _wait -= dt;
        if (_wait <= 0f) SetNewLookPoint();
    }
}
