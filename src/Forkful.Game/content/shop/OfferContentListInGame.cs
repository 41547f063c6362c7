/*
 * Builds the stall's scenery in code, fills a row with the offer's items and keeps track of the
 * selected one. Init starts the Build routine, which waits for the end of the frame, makes the
 * entries, fits models to them through the two factories, spaces the row and then raises OnInit. A
 * press or Tap runs an entry's OnClick, while OnButtonClick passes an available item to
 * SelectItem, which takes its model off the stand, puts the others back and raises OnSelected. The
 * factories must be set before Build gets past its wait, or the stands stay without models.
 */
using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Morvel.Localisation;
using Forkful.Engine.Routines;
using SaveStore = Morvel.Storage.Storage;

namespace Morvel.Engine;

/// <summary>
/// A shop offer's few items in one row of stands on a festive counter. A press on an item selects it; the first offer
/// ever shows a hint to tap one, which goes once an item is chosen.
/// </summary>
public sealed class OfferContentListInGame : ContentListUI
{
    private static readonly Color Ink = new(0.33f, 0.15f, 0.07f);

    public static OfferContentListInGame? Instance { get; internal set; }

    private InGameOfferGrid? _grid;
    private GameObject? _tutorial;
    private Routine? _initRoutine;
    private readonly List<ShopContentListItem> _row = new();

    /// <summary>Makes a model of an item (a set's sausage without its fork) and a fork for a set.</summary>
    public Func<ContentData, GameObject?>? ModelFactory;
    /// <summary>
    /// Asked only for the fork beside a set; a fork offered alone comes from ModelFactory. If
    /// either factory is null or answers null, that model is left out and the stand still shows.
    /// </summary>
    public Func<ContentData, GameObject?>? ForkFactory;

    public bool TutorialShown => _tutorial is { ActiveSelf: true };

    protected override void OnCreated()
    {
        Instance = this;
        BuildCounter();
        _grid = World.CreateObject("Row", Transform).AddComponent<InGameOfferGrid>();
        _grid.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        _tutorial = WorldShapes.Node(Transform, "Hint", new Vector3(0f, 4.3f, 0f));
        WorldShapes.Box(_tutorial.Transform, "Bubble", Vector2.Zero, new Vector2(8.4f, 1.1f), Color.White, 30, 0.5f, 0.08f, Ink);
        WorldShapes.Polygon(_tutorial.Transform, "Tail", new Vector2(0f, -0.62f), new[] { new Vector2(-0.3f, 0.1f), new Vector2(0.3f, 0.1f), new Vector2(0f, -0.3f) }, Color.White, 31);
        WorldShapes.Text(_tutorial.Transform, "Line", new Vector2(0f, 0.02f), LocalisationSingleton.GetText("shop.offer_hint", "Tap a treat to try it on!"), 0.55f, Ink, 32);
        _tutorial.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // Instance is cleared only while it still points here, so destroying an older list does
        // not wipe out a newer one that has taken its place.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A striped awning over a wooden counter, bunting and a sunny wall: the stall of a limited offer.</summary>
    private void BuildCounter()
    {
        var t = Transform;
        WorldShapes.Box(t, "Wall", new Vector2(0f, 0f), new Vector2(30f, 16f), new Color(1f, 0.88f, 0.7f), -40);
        WorldShapes.Circle(t, "Sun", new Vector2(0f, 0.5f), 5.6f, new Color(1f, 0.95f, 0.75f, 0.8f), -39);
        // Eight stripes 1.8 wide with centres from -6.3 to 6.3 touch edge to edge and cover -7.2
        // to 7.2. The scallops sit at 4.8, the stripes' lower edge (5.6 less half of 1.6), in the
        // same colour as their stripe.
        for (int i = 0; i < 8; i++)
        {
            var stripe = i % 2 == 0 ? new Color(0.9f, 0.27f, 0.25f) : new Color(1f, 0.97f, 0.92f);
            WorldShapes.Box(t, "Awning" + i, new Vector2(-6.3f + i * 1.8f, 5.6f), new Vector2(1.8f, 1.6f), stripe, -30);
            WorldShapes.Circle(t, "Scallop" + i, new Vector2(-6.3f + i * 1.8f, 4.8f), 0.9f, stripe, -30);
        }
        // Nine flags from -6 to 6 repeat three colours, and the sine moves each up or down by at
        // most 0.18 so the bunting looks loosely hung.
        for (int i = 0; i < 9; i++)
        {
            var flag = (i % 3) switch { 0 => new Color(0.35f, 0.65f, 0.95f), 1 => new Color(1f, 0.8f, 0.25f), _ => new Color(0.5f, 0.8f, 0.4f) };
            WorldShapes.Polygon(t, "Flag" + i, new Vector2(-6f + i * 1.5f, 3.2f + 0.18f * MathF.Sin(i * 1.3f)),
                new[] { new Vector2(-0.45f, 0.3f), new Vector2(0.45f, 0.3f), new Vector2(0f, -0.45f) }, flag, -29);
        }
        WorldShapes.Box(t, "Counter", new Vector2(0f, -3.9f), new Vector2(16f, 0.6f), new Color(0.8f, 0.55f, 0.33f), -20, 0.15f, 0.08f, new Color(0.45f, 0.27f, 0.14f));
        WorldShapes.Box(t, "CounterFront", new Vector2(0f, -5.6f), new Vector2(15.4f, 2.9f), new Color(0.9f, 0.66f, 0.42f), -21, 0f, 0.08f, new Color(0.45f, 0.27f, 0.14f));
        for (int i = 0; i < 6; i++)
            WorldShapes.Box(t, "Plank" + i, new Vector2(-6.4f + i * 2.56f, -5.6f), new Vector2(0.07f, 2.8f), new Color(0.7f, 0.47f, 0.27f), -20);
    }

    protected override ShopContentListItem CreateEntry(Transform parent, int index)
    {
        var entry = World.CreateObject("Offer", parent).AddComponent<OfferContentListItemInGame>();
        // Build makes the nodes that UpdateItem later switches on and off; UpdateItem passes over
        // any that are still null, so it has to run first.
        entry.Build();
        return entry;
    }

    protected override Transform EntriesParent => _grid != null ? _grid.Transform : Transform;

    public override void ForceClear()
    {
        // The routine is stopped before clearing; otherwise a Build still waiting for the end of
        // the frame would fill the list again afterwards.
        StopRoutine(_initRoutine);
        Clear();
        OfferInGameItems.Clear();
    }

    public override void Init(IReadOnlyList<ShopContentListData> entries, string categoryId)
    {
        SelectedId = "";
        StopRoutine(_initRoutine);
        // Build reads the entries only after its wait, so it gets its own copy of the list, and
        // stopping the earlier routine means only the latest call fills the row.
        _initRoutine = StartRoutine(Build(entries.ToList()));
    }

    private IEnumerator Build(List<ShopContentListData> entries)
    {
        _grid?.GameObject.SetActive(true);
        yield return Wait.EndOfFrame;
        OfferInGameItems.Clear();
        InitList(entries, InitItem);
        if (!SaveStore.Data.OfferTutorialShowed)
        {
            // The flag is saved as the hint appears, not when an item is chosen, so the hint is
            // not repeated in a later visit even if the player taps nothing.
            SaveStore.Data.OfferTutorialShowed = true;
            SaveStore.Save();
            _tutorial?.SetActive(true);
        }
        else _tutorial?.SetActive(false);
        LayOut();
        OnInit?.Invoke();
    }

    private void InitItem(string id, ShopContentListItem entry, ShopContentListData data)
    {
        OfferInGameItems[id] = entry;
        // This comes before the models because the entry's UpdateItem picks CurrentSausageParent
        // and CurrentForkParent, which are read below.
        UpdateItem(id, data);
        // Only available items with their Alert flag set get models; the others keep the stand and
        // marks that UpdateItem gave them.
        if (!data.Available || !data.Alert || entry is not OfferContentListItemInGame stand) return;
        if (ContentSingleton.GetContentDataById(id) is not { } item) return;
        string forks = ShopService.SkinType(ShopService.FORK_SHOP_TYPE_ID);
        var holder = item.Type == forks ? stand.CurrentForkParent : stand.CurrentSausageParent;
        if (holder != null && ModelFactory?.Invoke(item) is { } model) stand.AddModel(model, holder);
        // A set takes a second model, so it needs both a fork to show and a ForkFactory that makes
        // it; if either is missing, the set stands with its first model alone.
        if (item.IsSet && stand.CurrentForkParent != null && SetFork(item, forks) is { } fork && ForkFactory?.Invoke(fork) is { } forkModel)
        {
            stand.AddModel(forkModel, stand.CurrentForkParent);
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "set spawn id:{0}/  name:{1} {2}/ {3} {4}",
                id, data.Name, fork.Name, data.CanBuy, data.Cost));
        }
        ShopItemLook.Start(stand);
    }

    /// <summary>The fork a set is shown with: its own, else the worn one, else the first owned one.</summary>
    private static ContentData? SetFork(ContentData set, string forks)
    {
        // The lookup can succeed and still hand back null, so both are checked before falling
        // through. The last fallback may also be null, and the set then gets no fork.
        if (ContentSingleton.GetContentDataByType(ContentSingleton.GetGroupContentDataBySkinId(set.Id), forks, out var own) && own != null) return own;
        if (ShopInventory.Worn(forks) is { } worn && ContentSingleton.GetContentDataById(worn) is { } wornFork) return wornFork;
        return ContentSingleton.GetFirstUnlockedDataByType(forks);
    }

    public override void UpdateItem(string id, ShopContentListData data)
    {
        if (EntryOf(id) is { } entry) entry.UpdateItem(data);
    }

    public override void SelectItem(string id, bool initial)
    {
        // The item with this id is skipped, so choosing it again does not bring its model back for
        // a moment. On the initial selection the others change without animation.
        foreach (var entry in _items)
            if (entry is OfferContentListItemInGame stand && stand.Data?.Id != id) stand.SetSelected(false, initial);
        if (!initial && EntryOf(id) is OfferContentListItemInGame chosen && chosen.Data is { } data)
        {
            // SelectedId is set before OnSelected is raised, so listeners that read it already see
            // the new item.
            SelectedId = id;
            chosen.SetSelected(true, fast: false);
            OnSelected?.Invoke(id, data);
            _tutorial?.SetActive(false);
        }
        else if (initial && EntryOf(id) is { Data: { } first })
        {
            // The first item is previewed at once, without taking it off its stand.
            SelectedId = id;
            OnSelected?.Invoke(id, first);
        }
        LayOut();
    }

    private void LayOut()
    {
        // The row is refilled from the current entries and spaced afresh. With the grid's spacing
        // of 4.4, three items stand at -4.4, 0 and 4.4 from the row's start.
        _row.Clear();
        foreach (var entry in _items) _row.Add(entry);
        _grid?.Setup(_row);
    }

    /// <summary>A press at <paramref name="world"/> on the counter's picture selects the item there.</summary>
    public void PointerDown(Vector3 world)
    {
        if (EntryAt(world) is { } hit) hit.OnClick?.Invoke();
    }

    public override void OnButtonClick(string id)
    {
        // An unknown id, an entry without data or an unavailable item stops here, before the
        // selection changes or the base class hears of the click.
        if (EntryOf(id) is not { Data.Available: true }) return;
        SelectItem(id, initial: false);
        base.OnButtonClick(id);
    }

    /// <summary>
    /// Runs the same handler as a press but finds the entry by id, so no position is needed; an
    /// unknown id does nothing.
    /// </summary>
    public void Tap(string id) => EntryOf(id)?.OnClick?.Invoke();
}
