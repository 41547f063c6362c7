/*
 * Builds the shop screen's elements once, on creation, and places them on the first update and
 * whenever the canvas size changes. The service fills it through methods such as SetupItems,
 * SetMode and SetBlock, and listens through the public buttons and OnCellTapped; the screen
 * decides nothing about items itself. The page marker is the one animated part: SetBlock records a
 * move, and AdvanceMarker plays it frame by frame between two dots. Dots, cells and pictures take
 * their positions from the sizes of their parents, so the parents are placed first.
 */
using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.UI;
using Morvel.Engine;
using Morvel.Localisation;

namespace UI;

/// <summary>
/// The shop screen: the caption with the category's count, the live picture of the sausage and fork wearing the
/// selection, the category strip, the item grid with its page buttons and page dots, and the buy and get-coins buttons.
/// It builds its elements when created and lays them out for a tall or a wide window; the shop service drives it.
/// </summary>
public sealed class ShopUI : BaseUI
{
    public const int COLUMNS = 3;
    public const int ROWS = 3;
    /// <summary>
    /// Also the page size the service uses to turn an entry's index into a page and a cell, so
    /// changing the grid changes the paging with it.
    /// </summary>
    public const int CELLS = COLUMNS * ROWS;

    private static readonly Color Paper = new(1f, 0.96f, 0.88f);
    private static readonly Color Ink = new(0.35f, 0.16f, 0.08f);

    /// <summary>
    /// The controls below are null until Build has run. The service attaches its handlers when a
    /// session starts and removes them when it closes.
    /// </summary>
    public UIButton? ShopCloseButton;
    public UIButton? OfferCloseButton;
    public UIButton? LeftNavigateButton;
    public UIButton? RightNavigateButton;
    public ShopCategoryListUI? CategoryListUI;
    public GameObject? ShopContentObject;
    public GameObject? OfferContentObject;
    public ShopContentBuyItemUI? BuyButton;
    public ShopGetMoneyUI? GetMoneyButton;
    /// <summary>Unlocks every item; shown in development builds only.</summary>
    public UIButton? UnlockAllButton;
    public UIImage? PreviewImage;
    public UIImage? GridImage;

    private UIText? _itemsNameText;
    /// <summary>
    /// Filled with name, available count and total, in that order: a category "Forks" with 4 of 12
    /// items available reads "Forks 4/12".
    /// </summary>
    public string _itemsNameTemplate = "{0} {1}/{2}";
    private UIText? _statusText;
    private UIRect? _dotsParent;
    private UIRect? _currentBlockInidcator;
    private readonly List<UIRect> _blockIndicators = new();
    /// <summary>
    /// Tells the first build of the dots from later ones; it only chooses the marker's timing.
    /// </summary>
    private bool _inited;
    private readonly ShopCellUI[] _cells = new ShopCellUI[CELLS];
    private UIRect? _gridRect, _previewRect, _stripRect, _captionRect, _statusRect, _offerBanner;
    private UIRect? _buyRect, _moneyRect, _closeRect, _leftRect, _rightRect, _unlockAllRect;
    /// <summary>
    /// Starts at zero, so the first real canvas size differs from it and triggers the first layout.
    /// </summary>
    private Vector2 _laidOutFor;

    // The page marker's move: from one dot to another over a time, after a delay, in real time.
    private int _markerFrom, _markerTo;
    /// <summary>
    /// The moment the move begins on the real-time clock, with the delay already added. It stays a
    /// double so that short steps are not lost after a long run; only the difference is narrowed to
    /// float.
    /// </summary>
    private double _markerStart;
    private float _markerTime;
    private bool _markerRunning;

    /// <summary>A tap on cell 0..8 of the grid (left to right, top to bottom).</summary>
    public Action<int>? OnCellTapped;

    public IReadOnlyList<ShopCellUI> Cells => _cells;

    /// <summary>Turns the grid's page on a sideways drag.</summary>
    public GridPageSwipe? PageSwipe { get; private set; }
    public int BlockIndicatorCount => _blockIndicators.Count;
    public string Caption => _itemsNameText?.Text ?? "";
    public string Status => _statusText?.Text ?? "";

    protected override void OnCreated() => Build();

    // ---- what the service and the grid call --------------------------------------------------

    /// <summary>The caption: the category's name, how many of its items are available and how many it has.</summary>
    public void SetupItems(string name, int available, int count)
    {
        if (_itemsNameText != null) _itemsNameText.Text = string.Format(CultureInfo.InvariantCulture, _itemsNameTemplate, name, available, count);
    }

    /// <summary>A line under the picture saying what the selection is to the player (worn, owned, its name).</summary>
    public void SetStatus(string text)
    {
        if (_statusText != null) _statusText.Text = text;
    }

    /// <summary>Builds <paramref name="count"/> page dots and moves the marker onto dot <paramref name="current"/>.</summary>
    public void InitBlockIndicators(int count, int current)
    {
        foreach (var dot in _blockIndicators) World.Destroy(dot.GameObject);
        _blockIndicators.Clear();
        // The old dots are gone by now in any case, so none outlive a change of category.
        if (_dotsParent == null) return;
        for (int i = 0; i < count; i++)
        {
            var dot = UiBuild.Rect(_dotsParent.Transform, "Dot");
            UiBuild.Image(dot, new Color(0.35f, 0.16f, 0.08f, 0.35f), 14f);
            _blockIndicators.Add(dot);
        }
        // The new dots need their positions before the marker is sent to one of them.
        LayoutDots();
        // Both delays are above zero, so SetBlock hides the marker until its start time has come.
        // The first showing takes 0.05 s after a 0.1 s delay, later ones 0.01 s after 0.05 s.
        if (!_inited) SetBlock(current, 0, 0.05f, 0.1f);
        else SetBlock(current, 0, 0.01f, 0.05f);
        _inited = true;
    }

    public void SetBlock(int id, int previous, float time) => SetBlock(id, previous, time, 0f);

    /// <summary>Moves the marker from dot <paramref name="previous"/> to dot <paramref name="id"/> over <paramref name="time"/> after <paramref name="delay"/> (real seconds).</summary>
    public void SetBlock(int id, int previous, float time, float delay)
    {
        // Without dots there is nowhere to go, and the clamps below would get an upper limit of
        // −1, which Math.Clamp rejects with an exception.
        if (_currentBlockInidcator == null || _blockIndicators.Count == 0) return;
        // Out-of-range dots are pulled to the nearest one: with 3 dots, 5 becomes 2. A call during
        // a move replaces it, and the marker starts from the dot given as previous, not from where
        // it happens to be.
        id = Math.Clamp(id, 0, _blockIndicators.Count - 1);
        previous = Math.Clamp(previous, 0, _blockIndicators.Count - 1);
        _markerFrom = previous;
        _markerTo = id;
        _markerStart = Time.RealSeconds + Math.Max(0f, delay);
        // Keeps the time above zero, as AdvanceMarker divides by it.
        _markerTime = Math.Max(0.001f, time);
        _markerRunning = true;
        // Without a delay the marker shows at once; with one it is hidden until AdvanceMarker
        // reaches the start time.
        _currentBlockInidcator.GameObject.SetActive(delay <= 0f);
    }

    /// <summary>The dot the marker is going to, or sits on.</summary>
    public int MarkerDot => _markerTo;

    /// <summary>Whether the marker is shown.</summary>
    public bool MarkerShown => _currentBlockInidcator is { GameObject.ActiveSelf: true };

    /// <summary>
    /// Also true before the first SetBlock, when no move has been asked for yet.
    /// </summary>
    public bool MarkerSettled => !_markerRunning;

    public void ShowPageButtons(bool left, bool right)
    {
        LeftNavigateButton?.GameObject.SetActive(left);
        RightNavigateButton?.GameObject.SetActive(right);
    }

    /// <summary>
    /// Both close buttons fill the same rectangle, so just one of them may be active at a time. The
    /// category strip is hidden in an offer because Layout puts the offer banner in its place.
    /// </summary>
    public void SetMode(bool offer)
    {
        ShopContentObject?.SetActive(!offer);
        OfferContentObject?.SetActive(offer);
        ShopCloseButton?.GameObject.SetActive(!offer);
        OfferCloseButton?.GameObject.SetActive(offer);
        _stripRect?.GameObject.SetActive(!offer);
    }

    /// <summary>
    /// Null is allowed and empties the picture; the service passes it when there is no shop room.
    /// </summary>
    public void SetPictures(RenderTexture? preview, RenderTexture? grid)
    {
        if (PreviewImage != null) PreviewImage.Texture = preview;
        if (GridImage != null) GridImage.Texture = grid;
    }

    // ---- frame ------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        var canvas = Services.UI?.Canvas;
        // Without a canvas, a tall 1080 × 1920 window is assumed.
        var size = canvas != null ? canvas.Size : new Vector2(1080f, 1920f);
        if (size != _laidOutFor) Layout(size);
        // Follows the layout, so after a resize the marker already moves between the dots' new
        // positions.
        AdvanceMarker();
    }

    private void AdvanceMarker()
    {
        if (!_markerRunning || _currentBlockInidcator == null || _blockIndicators.Count == 0) return;
        double now = Time.RealSeconds;
        if (now < _markerStart) return;
        _currentBlockInidcator.GameObject.SetActive(true);
        // Share of the move done: with a start at 10.0 s and a time of 0.15 s, 10.06 s gives 0.4.
        // The clamp makes the last step land exactly on the target however late the frame comes.
        float t = Math.Clamp((float)((now - _markerStart) / _markerTime), 0f, 1f);
        // Positions are read again on each frame, so a layout change in mid-move bends the path
        // instead of leaving the marker off the dots. The indices are limited once more in case
        // there are fewer dots now.
        var from = _blockIndicators[Math.Min(_markerFrom, _blockIndicators.Count - 1)].AnchoredPosition;
        var to = _blockIndicators[Math.Min(_markerTo, _blockIndicators.Count - 1)].AnchoredPosition;
        _currentBlockInidcator.AnchoredPosition = Vector2.Lerp(from, to, t);
        // The marker grows while it travels, from 0.6 × 36 = 21.6 units at the start to the full
        // 36 on arrival; at t = 0.4 it measures 0.76 × 36 = 27.36.
        float s = 0.6f + 0.4f * t;
        _currentBlockInidcator.SizeDelta = new Vector2(36f * s, 36f * s);
        if (t >= 1f) _markerRunning = false;
    }

    // ---- building ---------------------------------------------------------------------------

    private void Build()
    {
        // Creates the elements and their looks only; the main rectangles get their places from
        // Layout, on the first OnUpdate.
        var root = Transform;
        UiBuild.Image(UiBuild.Stretch(root, "Background"), new Color(1f, 0.83f, 0.55f), raycast: true);
        UiBuild.Image(UiBuild.Stretch(root, "Shade"), new Color(1f, 0.7f, 0.42f, 0.35f));

        ShopContentObject = UiBuild.Stretch(root, "ShopContent").GameObject;
        OfferContentObject = UiBuild.Stretch(root, "OfferContent").GameObject;
        _offerBanner = UiBuild.Rect(OfferContentObject.Transform, "Banner");
        UiBuild.Image(_offerBanner, new Color(0.86f, 0.24f, 0.2f), 40f, 8f, new Color(0.45f, 0.08f, 0.06f));
        UiBuild.Label(_offerBanner, "SPECIAL OFFER!", 64f, Color.White, bold: true, new Color(0.45f, 0.08f, 0.06f), 5f).Localise("shop.special_offer");

        _captionRect = UiBuild.Rect(root, "Caption");
        _itemsNameText = UiBuild.Text(_captionRect, "", 66f, Paper, bold: true, Ink, 7f);
        _itemsNameText.WordWrap = false;

        _previewRect = UiBuild.Rect(root, "Preview");
        UiBuild.Image(_previewRect, new Color(0.99f, 0.93f, 0.8f), 48f, 10f, new Color(0.55f, 0.3f, 0.14f));
        PreviewImage = UiBuild.Image(UiBuild.Rect(_previewRect.Transform, "Picture"), Color.White, 40f);

        _statusRect = UiBuild.Rect(root, "Status");
        _statusText = UiBuild.Text(_statusRect, "", 44f, Ink, bold: true);

        _stripRect = UiBuild.Rect(root, "Categories");
        CategoryListUI = _stripRect.GameObject.AddComponent<ShopCategoryListUI>();

        _gridRect = UiBuild.Rect(root, "Grid");
        UiBuild.Image(_gridRect, new Color(0.99f, 0.93f, 0.8f), 48f, 10f, new Color(0.55f, 0.3f, 0.14f));
        GridImage = UiBuild.Image(UiBuild.Rect(_gridRect.Transform, "Picture"), Color.White, 36f);
        PageSwipe = _gridRect.GameObject.AddComponent<GridPageSwipe>();
        // The lambda reads OnCellTapped at the moment of the tap, so the service can set or clear
        // the handler long after the cells were built.
        for (int i = 0; i < CELLS; i++) _cells[i] = new ShopCellUI(_gridRect.Transform, i, cell => OnCellTapped?.Invoke(cell));

        _leftRect = UiBuild.Rect(root, "PagePrevious");
        LeftNavigateButton = RoundButton(_leftRect, "<");
        _rightRect = UiBuild.Rect(root, "PageNext");
        RightNavigateButton = RoundButton(_rightRect, ">");

        _dotsParent = UiBuild.Rect(root, "PageDots");
        // A child of the same parent as the dots, so their anchored positions can be used for the
        // marker as they are. It stays hidden until the first SetBlock.
        _currentBlockInidcator = UiBuild.Rect(_dotsParent.Transform, "Current");
        UiBuild.Image(_currentBlockInidcator, new Color(0.9f, 0.36f, 0.16f), 18f, 4f, Color.White);
        _currentBlockInidcator.GameObject.SetActive(false);

        _buyRect = UiBuild.Rect(root, "Buy");
        BuyButton = _buyRect.GameObject.AddComponent<ShopContentBuyItemUI>();
        BuyButton.Build();
        _moneyRect = UiBuild.Rect(root, "GetCoins");
        GetMoneyButton = _moneyRect.GameObject.AddComponent<ShopGetMoneyUI>();
        GetMoneyButton.Build();

        _unlockAllRect = UiBuild.Rect(root, "UnlockAll");
        UiBuild.Image(_unlockAllRect, new Color(0.2f, 0.2f, 0.25f, 0.85f), 20f, 4f, Color.White, raycast: true);
        UiBuild.Label(_unlockAllRect, "DEV: UNLOCK ALL", 28f, Color.White, bold: true);
        UnlockAllButton = _unlockAllRect.GameObject.AddComponent<UIButton>();
        // A missing game configuration counts as not being a debug build.
        _unlockAllRect.GameObject.SetActive(Configs.Game.Get?.IsDebug ?? false);

        _closeRect = UiBuild.Rect(root, "Close");
        ShopCloseButton = CloseButton(_closeRect, "ShopClose");
        OfferCloseButton = CloseButton(_closeRect, "OfferClose");
        // Until this call both close buttons are active on top of each other; it leaves the
        // ordinary one.
        SetMode(offer: false);
    }

    private static UIButton RoundButton(UIRect rect, string glyph)
    {
        UiBuild.Image(rect, new Color(1f, 0.6f, 0.25f), 60f, 7f, new Color(0.5f, 0.22f, 0.06f), raycast: true);
        UiBuild.Label(rect, glyph, 54f, Color.White, bold: true);
        return rect.GameObject.AddComponent<UIButton>();
    }

    /// <summary>
    /// Makes a child that fills the parent instead of using the parent itself, so that two buttons
    /// can share one spot and be switched separately.
    /// </summary>
    private static UIButton CloseButton(UIRect parent, string name)
    {
        var rect = UiBuild.Stretch(parent.Transform, name);
        UiBuild.Image(rect, new Color(0.86f, 0.3f, 0.22f), 60f, 7f, new Color(0.45f, 0.1f, 0.06f), raycast: true);
        UiBuild.Label(rect, "X", 64f, Color.White, bold: true);
        return rect.GameObject.AddComponent<UIButton>();
    }

    // ---- layout -----------------------------------------------------------------------------

    /// <summary>A tall window stacks picture, tabs, grid and buttons; a wide one puts the picture left and the grid right.</summary>
    private void Layout(Vector2 size)
    {
        _laidOutFor = size;
        float w = size.X, h = size.Y;
        // Y grows upwards from the bottom edge, and a square window counts as tall.
        if (h >= w)
        {
            // The width kept free, 220, is for the page buttons at both sides. At 1080 × 1920 the
            // smaller value is 1920 × 0.4 = 768, so the grid's centre is at 300 + 384 + 40 = 724
            // and its lower edge at 340, above the dots and the buy button.
            float grid = Math.Min(w - 220f, h * 0.4f);
            float gridY = 300f + grid / 2f + 40f;
            UiBuild.Place(_gridRect, w / 2f, gridY, grid, grid);
            UiBuild.Place(_leftRect, w / 2f - grid / 2f - 64f, gridY, 110f, 110f);
            UiBuild.Place(_rightRect, w / 2f + grid / 2f + 64f, gridY, 110f, 110f);
            UiBuild.Place(_dotsParent, w / 2f, gridY - grid / 2f - 40f, grid, 40f);
            float stripY = gridY + grid / 2f + 80f;
            UiBuild.Place(_stripRect, w / 2f, stripY, Math.Min(w - 80f, 960f), 110f);
            float top = h - 170f;
            // The picture takes the height left between the strip and the caption, but at least
            // 200. At 1080 × 1920 the strip is at 1188, which leaves 1690 − 1308 = 382, and the
            // width follows as 382 × 1.7 = 649.4.
            float previewH = Math.Max(200f, top - 60f - (stripY + 120f));
            float previewW = Math.Min(w - 120f, previewH * 1.7f);
            UiBuild.Place(_captionRect, w / 2f + 90f, h - 90f, w - 480f, 110f);
            UiBuild.Place(_previewRect, w / 2f, stripY + 100f + previewH / 2f + 40f, previewW, previewH);
            UiBuild.Place(_statusRect, w / 2f, stripY + 90f, w - 100f, 60f);
            UiBuild.Place(_buyRect, w / 2f - 130f, 150f, 480f, 150f);
            UiBuild.Place(_moneyRect, w / 2f + 260f, 150f, 280f, 150f);
            UiBuild.Place(_closeRect, w - 90f, h - 90f, 120f, 120f);
            UiBuild.Place(_offerBanner, w / 2f, stripY, Math.Min(w - 80f, 900f), 110f);
        }
        else
        {
            // At 1920 × 1080 this is min(800, 806.4) = 800, which puts the grid's centre at x =
            // 1380, y = 530. The 140 kept free at the right edge holds the next-page button.
            float grid = Math.Min(h - 280f, w * 0.42f);
            float gridX = w - 140f - grid / 2f;
            float gridY = 130f + grid / 2f;
            UiBuild.Place(_gridRect, gridX, gridY, grid, grid);
            UiBuild.Place(_leftRect, gridX - grid / 2f - 75f, gridY, 110f, 110f);
            UiBuild.Place(_rightRect, gridX + grid / 2f + 75f, gridY, 110f, 110f);
            UiBuild.Place(_dotsParent, gridX, 70f, grid, 40f);
            UiBuild.Place(_stripRect, gridX, gridY + grid / 2f + 75f, grid + 60f, 100f);
            // Width of the left column; the 200 taken off leaves room for the previous-page and
            // close buttons beside the grid. At 1920 × 1080 it is 1380 − 400 − 200 = 780, and the
            // picture becomes 720 wide and about 423.5 high.
            float leftW = gridX - grid / 2f - 200f;
            float previewW = Math.Min(leftW - 60f, 1000f);
            float previewH = Math.Min(h - 560f, previewW / 1.7f);
            float leftX = 40f + leftW / 2f;
            UiBuild.Place(_captionRect, leftX + 150f, h - 80f, leftW - 300f, 100f);
            UiBuild.Place(_previewRect, leftX, h - 160f - previewH / 2f, previewW, previewH);
            UiBuild.Place(_statusRect, leftX, h - 200f - previewH, leftW, 60f);
            UiBuild.Place(_buyRect, leftX - 120f, 150f, 460f, 150f);
            UiBuild.Place(_moneyRect, leftX + 260f, 150f, 280f, 150f);
            UiBuild.Place(_closeRect, gridX - grid / 2f - 90f, h - 80f, 110f, 110f);
            UiBuild.Place(_offerBanner, gridX, gridY + grid / 2f + 75f, grid + 60f, 100f);
        }
        UiBuild.Place(_unlockAllRect, 170f, h - 200f, 300f, 60f);
        // The pictures are 24 smaller than their frames, a margin of 12 on each side. From here on
        // the code reads sizes set by the placing above, so it has to stay below both branches.
        if (_previewRect != null && PreviewImage?.Rect is { } picture) UiBuild.PlaceInParent(picture, 0f, 0f, _previewRect.SizeDelta.X - 24f, _previewRect.SizeDelta.Y - 24f);
        if (_gridRect != null && GridImage?.Rect is { } gridPicture) UiBuild.PlaceInParent(gridPicture, 0f, 0f, _gridRect.SizeDelta.X - 24f, _gridRect.SizeDelta.Y - 24f);
        LayoutCells();
        if (_stripRect != null) CategoryListUI?.Layout(_stripRect.SizeDelta.X, _stripRect.SizeDelta.Y);
        LayoutDots();
    }

    /// <summary>The cells split the grid's picture in 3 × 3, matching the cameras' view of the models.</summary>
    private void LayoutCells()
    {
        if (_gridRect == null) return;
        // The same margin of 12 as the grid picture, so cells and picture line up. A 768 grid
        // gives 744 inside and 248 per cell.
        float inner = _gridRect.SizeDelta.X - 24f;
        float cell = inner / COLUMNS;
        for (int i = 0; i < CELLS; i++)
        {
            int column = i % COLUMNS, row = i / COLUMNS;
            float x = 12f + cell * (column + 0.5f);
            // Rows count downwards while y grows upwards, so the row is subtracted from the top.
            // In a 768 grid, row 0 is centred at 768 − 12 − 124 = 632 and row 2 at 136.
            float y = _gridRect.SizeDelta.Y - 12f - cell * (row + 0.5f);
            // Each cell is 14 smaller than its share, which leaves a gap between neighbours. The
            // anchors set next tie x and y to the grid's lower left corner.
            _cells[i].Place(x, y, cell - 14f);
            _cells[i].Rect.AnchorMin = Vector2.Zero;
            _cells[i].Rect.AnchorMax = Vector2.Zero;
        }
    }

    private void LayoutDots()
    {
        if (_dotsParent == null) return;
        int n = _blockIndicators.Count;
        float width = _dotsParent.SizeDelta.X, height = _dotsParent.SizeDelta.Y;
        for (int i = 0; i < n; i++)
        {
            // Centres the row of dots with 48 between them: three dots lie at −48, 0 and 48 from
            // the middle, four at −72, −24, 24 and 72.
            float x = width / 2f + (i - (n - 1) / 2f) * 48f;
            UiBuild.Place(_blockIndicators[i], x, height / 2f, 26f, 26f);
        }
        // A moving marker is left to AdvanceMarker; a resting one is put back on its dot, which
        // may have shifted with the window.
        if (_markerRunning || _currentBlockInidcator == null || n == 0) return;
        _currentBlockInidcator.AnchoredPosition = _blockIndicators[Math.Min(_markerTo, n - 1)].AnchoredPosition;
    }
}
