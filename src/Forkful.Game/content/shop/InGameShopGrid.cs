using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Tweening;
using UI;

namespace Morvel.Engine;

/// <summary>
/// The items of one shop category laid out on shelves in pages of 3 × 3, side by side along x. The grid slides so the
/// current page stands centred on its start position; a drag pulls it along, a swipe or a page button moves it to the
/// next or previous page over a short time, and when let go it eases back onto its page.
/// </summary>
public sealed class InGameShopGrid : Component
{
    public float _yItemsCount = 3f;
    public float _xItemsCount = 3f;
    public float _ySpace = 3.2f;
    public float _xSpace = 3f;
    public float _blocksXOffset = 3f;
    public float _dragSpeed = 8f;
    public float _swipeTime = 0.35f;
    /// <summary>World units the grid moves per screen width of pointer travel.</summary>
    public float DragSensitivy = 20f;

    private readonly List<Vector3> _allPoints = new();
    private readonly List<ShopContentListItemInGame> _entries = new();
    private int _currentBlockId;
    private int _maxBlockId;
    // Where a drag holds the grid this frame; null when nothing drags it (a page at the world origin is a real place).
    private Vector3? _dragPosition;
    private bool _isSwipe;
    private bool _isInited;
    private Vector3 _defaultPosition;
    private ShopUI? _wiredScreen;
    private Forkful.Engine.Routines.Routine? _move;

    public int Page => _currentBlockId;
    public int Pages => _maxBlockId;
    public bool IsSwiping => _isSwipe;
    public bool IsInited => _isInited;
    public IReadOnlyList<Vector3> Slots => _allPoints;
    public int ItemsPerPage => Math.Max(1, (int)(_yItemsCount * _xItemsCount));

    protected override void OnCreated() => _defaultPosition = Transform.Position;

    protected override void OnEnabled() => WireButtons(Services.UI?.Get<ShopUI>());

    protected override void OnDisabled() => WireButtons(null);

    protected override void OnDestroyed() => WireButtons(null);

    private void WireButtons(ShopUI? screen)
    {
        if (_wiredScreen != null)
        {
            _wiredScreen.LeftNavigateButton?.OnClick.RemoveListener(SwipeLeft);
            _wiredScreen.RightNavigateButton?.OnClick.RemoveListener(SwipeRight);
        }
        _wiredScreen = screen;
        if (screen == null) return;
        screen.LeftNavigateButton?.OnClick.AddListener(SwipeLeft);
        screen.RightNavigateButton?.OnClick.AddListener(SwipeRight);
    }

    // ---- laying out ----------------------------------------------------------------------------

    /// <summary>Puts entry i on slot i and opens on the page of <paramref name="currentId"/>; with strafe it slides in from the side.</summary>
    public void Setup(IReadOnlyList<ShopContentListItemInGame> entries, string currentId, bool strafe)
    {
        StopRoutine(_move);
        _move = null;
        Transform.Position = _defaultPosition;
        _isSwipe = false;
        _dragPosition = null;
        _entries.Clear();
        _entries.AddRange(entries);
        _maxBlockId = BuildSlots(entries.Count, (int)_yItemsCount, (int)_xItemsCount, _xSpace, _ySpace, _blocksXOffset, Transform.Position, _allPoints);
        int current = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].Transform.Position = _allPoints[i];
            if (entries[i].Data?.Id == currentId) current = i;
        }
        _currentBlockId = current / ItemsPerPage;
        _wiredScreen ??= Services.UI?.Get<ShopUI>();
        _wiredScreen?.InitBlockIndicators(_maxBlockId, _currentBlockId);
        UpdateButtons();
        // The slots were placed with page 0 centred; the grid's own position then brings the current page in.
        var at = CurrentPosition;
        if (strafe) at.X = _xSpace * _xItemsCount + _blocksXOffset + CurrentPosition.X;
        Transform.Position = at;
        _isInited = true;
    }

    /// <summary>
    /// The slots of <paramref name="count"/> entries in whole pages (at least one), each page <paramref name="rows"/> ×
    /// <paramref name="columns"/> from its top-left, pages side by side; page 0 is centred on <paramref name="origin"/>.
    /// Answers the number of pages.
    /// </summary>
    public static int BuildSlots(int count, int rows, int columns, float xSpace, float ySpace, float pageGap, Vector3 origin, List<Vector3> slots)
    {
        slots.Clear();
        rows = Math.Max(1, rows);
        columns = Math.Max(1, columns);
        int pages = 0;
        var p = origin;
        do
        {
            for (int row = 0; row < rows; row++)
            {
                p.Y -= ySpace;
                for (int column = 0; column < columns; column++)
                {
                    p.X += xSpace;
                    slots.Add(p);
                }
                p.X -= columns * xSpace;
            }
            pages++;
            p.Y += rows * ySpace;
            p.X += columns * xSpace + pageGap;
        } while (slots.Count < count);
        var shift = origin - BlockCentroid(slots, 0, rows * columns);
        for (int i = 0; i < slots.Count; i++) slots[i] += shift;
        return pages;
    }

    /// <summary>The mean of page <paramref name="page"/>'s slots; zero when it has none.</summary>
    public static Vector3 BlockCentroid(IReadOnlyList<Vector3> slots, int page, int perPage)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int i = page * perPage; i < (page + 1) * perPage && i < slots.Count; i++)
        {
            sum += slots[i];
            n++;
        }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>The page entry <paramref name="index"/> stands on.</summary>
    public static int PageOf(int index, int perPage) => Math.Max(0, index) / Math.Max(1, perPage);

    /// <summary>Where the grid stands when its current page is centred on the start position.</summary>
    public Vector3 CurrentPosition
    {
        get
        {
            var centroid = BlockCentroid(_allPoints, _currentBlockId, ItemsPerPage) - _defaultPosition;
            return new Vector3(_defaultPosition.X - centroid.X, Transform.Position.Y, _defaultPosition.Z - centroid.Z);
        }
    }

    // ---- dragging and page changes -------------------------------------------------------------

    /// <summary>Holds the grid <paramref name="dx"/> pixels of pointer travel off its page; false while a page change runs.</summary>
    public bool DragTo(float dx, float dy)
    {
        if (_isSwipe) return false;
        float width = Math.Max(1f, World.Screen.Width);
        _dragPosition = CurrentPosition - new Vector3(DragSensitivy * dx / width, 0f, 0f);
        return true;
    }

    protected override void OnUpdate()
    {
        if (!_isInited || _isSwipe) return;
        var target = _dragPosition ?? CurrentPosition;
        float k = Math.Clamp(Time.UnscaledDeltaTime * _dragSpeed, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, target, k);
        _dragPosition = null;
    }

    public void SwipeLeft() => Swipe(-1f, 0f);

    public void SwipeRight() => Swipe(1f, 0f);

    /// <summary>Towards the next page for dx &gt; 0, the one before for dx &lt; 0; nothing past either end.</summary>
    public void Swipe(float dx, float dy)
    {
        if (!_isInited) return;
        int previous = _currentBlockId;
        int next = NextPage(previous, _maxBlockId, dx);
        if (next == previous) return;
        _currentBlockId = next;
        UpdateButtons();
        _isSwipe = true;
        _dragPosition = null;
        _wiredScreen?.SetBlock(next, previous, _swipeTime);
        StopRoutine(_move); // a quicker second tap carries on from where the first left the grid
        _move = StartRoutine(MoveToPage());
    }

    /// <summary>The page a swipe of <paramref name="dx"/> turns to from <paramref name="page"/> of <paramref name="pages"/>.</summary>
    public static int NextPage(int page, int pages, float dx)
    {
        if (dx > 0f && page < pages - 1) return page + 1;
        if (dx < 0f && page > 0) return page - 1;
        return page;
    }

    /// <summary>Whether the buttons to the page before and after show on <paramref name="page"/> of <paramref name="pages"/>.</summary>
    public static (bool Left, bool Right) Buttons(int page, int pages) => (page > 0, page < pages - 1);

    private void UpdateButtons()
    {
        var (left, right) = Buttons(_currentBlockId, _maxBlockId);
        _wiredScreen?.ShowPageButtons(left, right);
    }

    private IEnumerator MoveToPage()
    {
        var from = Transform.Position;
        var to = CurrentPosition;
        yield return Tween.Value(0f, 1f, Math.Max(0.01f, _swipeTime), Ease.OutCubic, t => Transform.Position = Vector3.Lerp(from, to, t), realTime: true);
        Transform.Position = to;
        _isSwipe = false;
    }
}
