using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;
using GameManagement;

namespace Morvel.Engine;

/// <summary>What a shop model shows: a face wearing eyes, a sausage wearing a skin or set, or a fork.</summary>
public enum ShopModelKind
{
    Eyes,
    Sausage,
    Fork,
}

/// <summary>
/// The shop room: stages far apart in the room, each filmed into a picture for the shop screen while the room is open.
/// The big stage shows the sausage and the fork wearing the selection on their stands; the other picture shows the
/// fridge of items, or the counter of an offer. Models are still (no gravity) and are rebuilt only when what they
/// show changes.
/// </summary>
public sealed class ShopRoom : Component
{
    private static readonly Vector3 StageCenter = new(0f, 0f, 0f);
    private static readonly Vector3 FridgeCenter = new(200f, 0f, 0f);
    private static readonly Vector3 OfferCenter = new(400f, 0f, 0f);
    // The fridge's picture takes in the door swung open on the left.
    private static readonly Vector3 FridgeView = new(-0.55f, -0.15f, 0f);
    public const float FRIDGE_VIEW_HALF = 6.45f;
    public const float OFFER_VIEW_HALF = 6.6f;

    public int _stageWidth = 680;
    public int _stageHeight = 400;
    public int _gridSize = 720;
    public Color _stageColor = new(0.99f, 0.93f, 0.8f);

    private Camera? _stageCamera, _gridCamera;
    private Transform? _stageRoot, _lookTarget;
    private ShopSausageAnimation? _sausageStand;
    private ShopForkAnimation? _forkStand;
    private GameObject? _sausage, _fork;
    private string _sausageKey = "", _forkKey = "";
    private bool _filmOffer;

    public static ShopRoom? Current { get; internal set; }

    public RenderTexture? StageTexture => _stageCamera?.TargetTexture;
    public RenderTexture? GridTexture => _gridCamera?.TargetTexture;

    public ShopContentListInGame? Fridge { get; private set; }
    public OfferContentListInGame? Offer { get; private set; }
    public ShopSausageAnimation? SausageStand => _sausageStand;
    public ShopForkAnimation? ForkStand => _forkStand;

    /// <summary>The sausage of the big stage, or null.</summary>
    public PlayerController? StageSausage => _sausage?.GetComponent<PlayerController>();
    public ForkController? StageFork => _fork?.GetComponent<ForkController>();

    /// <summary>How many times the big stage's sausage and fork were rebuilt.</summary>
    public int StageBuilds { get; private set; }

    protected override void OnCreated()
    {
        Current = this;
        _stageRoot = World.CreateObject("Stage", Transform).Transform;
        _stageRoot.Position = StageCenter;
        _lookTarget = World.CreateObject("LookTarget", _stageRoot).Transform;
        _lookTarget.LocalPosition = new Vector3(0f, 1.5f, -4f);
        _sausageStand = World.CreateObject("SausageStand", _stageRoot).AddComponent<ShopSausageAnimation>();
        _forkStand = World.CreateObject("ForkStand", _stageRoot).AddComponent<ShopForkAnimation>();
        float stageHalfHeight = 3.1f;
        _stageCamera = MakeCamera("StageCamera", StageCenter, stageHalfHeight, new RenderTexture(_stageWidth, _stageHeight, 16), _stageColor);

        var fridge = World.CreateObject("FridgeStage", Transform);
        fridge.Transform.Position = FridgeCenter;
        Fridge = fridge.AddComponent<ShopContentListInGame>();
        Fridge.ModelFactory = item => ShopLooks.ShelfModel(World, item, WornEyes());
        var offer = World.CreateObject("OfferStage", Transform);
        offer.Transform.Position = OfferCenter;
        Offer = offer.AddComponent<OfferContentListInGame>();
        Offer.ModelFactory = item => OfferModel(item, setFork: false);
        Offer.ForkFactory = item => OfferModel(item, setFork: false);
        _gridCamera = StageCamera.Create(World, Transform, "FridgeCamera", FridgeCenter + FridgeView, FRIDGE_VIEW_HALF, _gridSize,
            RenderTextureFormat.ARGB32, FridgeAnimation.WallColor);
    }

    private static string WornEyes() => ShopInventory.WornOrFirst(ShopService.SkinType(ShopService.EYE_SHOP_TYPE_ID));

    /// <summary>Offer models are half again as big as the fridge's.</summary>
    private GameObject? OfferModel(ContentData item, bool setFork)
    {
        var model = ShopLooks.ShelfModel(World, item, WornEyes(), setFork);
        if (model != null) model.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f);
        return model;
    }

    /// <summary>The items' picture films the offer's counter instead of the fridge, or the fridge again.</summary>
    public void FilmOffer(bool offer)
    {
        _filmOffer = offer;
        if (_gridCamera == null) return;
        _gridCamera.Transform.Position = (offer ? OfferCenter : FridgeCenter + FridgeView) + new Vector3(0f, 0f, -10f);
        _gridCamera.OrthographicSize = offer ? OFFER_VIEW_HALF : FRIDGE_VIEW_HALF;
        _gridCamera.BackgroundColor = offer ? new Color(1f, 0.88f, 0.7f) : FridgeAnimation.WallColor;
    }

    public bool FilmsOffer => _filmOffer;

    /// <summary>A press on the items' picture at <paramref name="screen"/> (pixels), <paramref name="uv"/> across it: the fridge drags from here, an offer's item is chosen at once.</summary>
    public void PointerDown(Vector2 screen, Vector2 uv)
    {
        if (_filmOffer) Offer?.PointerDown(PictureToWorld(uv));
        else Fridge?.PointerDown(screen);
    }

    public void PointerHeld(Vector2 screen)
    {
        if (!_filmOffer) Fridge?.PointerHeld(screen);
    }

    public void PointerUp(Vector2 screen, Vector2 uv)
    {
        if (!_filmOffer) Fridge?.PointerUp(screen, PictureToWorld(uv));
    }

    /// <summary>The world point of the items' stage under <paramref name="uv"/> (0..1 across the picture, from its bottom-left).</summary>
    public Vector3 PictureToWorld(Vector2 uv)
    {
        if (_gridCamera == null) return Vector3.Zero;
        var center = _gridCamera.Transform.Position;
        float half = _gridCamera.OrthographicSize;
        return new Vector3(center.X + (uv.X - 0.5f) * 2f * half, center.Y + (uv.Y - 0.5f) * 2f * half, 0f);
    }

    protected override void OnDestroyed()
    {
        _stageCamera?.TargetTexture?.Release();
        _gridCamera?.TargetTexture?.Release();
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void OnUpdate()
    {
        _stageCamera?.Render();
        _gridCamera?.Render();
        if (_lookTarget != null)
        {
            float t = (float)Time.RealSeconds;
            _lookTarget.LocalPosition = new Vector3(2.5f * MathF.Sin(t * 0.7f), 1f + 1.2f * MathF.Sin(t * 1.1f), -4f);
        }
        LookAround(Time.UnscaledDeltaTime);
    }

    // Now and then the preview's eyes turn to the player, then back to what they were watching.
    private float _sausageLookTimer = 3f, _forkLookTimer = 2f;
    private bool _sausageLookToCenter, _forkLookToCenter;

    private void LookAround(float dt)
    {
        _sausageLookTimer -= dt;
        if (_sausageLookTimer <= 0f)
        {
            _sausageLookTimer = Random.Shared.Next(2, 5);
            _sausageLookToCenter = !_sausageLookToCenter;
            StageSausage?.LookToCenter(_sausageLookToCenter);
        }
        _forkLookTimer -= dt;
        if (_forkLookTimer <= 0f)
        {
            _forkLookTimer = Random.Shared.Next(1, 4);
            _forkLookToCenter = !_forkLookToCenter;
            if (StageFork is { } fork) fork.LookToCenter = _forkLookToCenter;
        }
    }

    private Camera MakeCamera(string name, Vector3 center, float halfHeight, RenderTexture texture, Color background)
    {
        var go = World.CreateObject(name, Transform);
        go.Transform.Position = center + new Vector3(0f, 0f, -10f);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = halfHeight;
        camera.TargetTexture = texture;
        camera.BackgroundColor = background;
        camera.ClearToColor = true;
        camera.Enabled = false;
        return camera;
    }

    // ---- the big stage -------------------------------------------------------------------------

    /// <summary>Dresses the stage's sausage and fork; each is rebuilt only when its skin or the eyes change.</summary>
    public void SetStage(ContentData? sausageSkin, ContentData? forkSkin, string eyesId)
    {
        if (_stageRoot == null) return;
        string sausageKey = (sausageSkin?.Id ?? "") + "|" + eyesId;
        if (sausageKey != _sausageKey)
        {
            _sausageKey = sausageKey;
            if (_sausage != null) World.Destroy(_sausage);
            var sausage = SkinWearer.SpawnSausage(World, sausageSkin?.Prefab, StageCenter + new Vector3(-2.0f, -0.6f, 0f), _stageRoot);
            _sausage = sausage?.GameObject;
            if (sausage != null)
            {
                sausage.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1f);
                if (eyesId.Length > 0) sausage.InitEyes(eyesId);
                sausage.InitForShop(_lookTarget, randomiseEmotes: true, jumps: false);
                _sausageStand?.InitPlayer(sausage, false);
            }
            StageBuilds++;
        }
        string forkKey = (forkSkin?.Id ?? "") + "|" + eyesId;
        if (forkKey != _forkKey)
        {
            _forkKey = forkKey;
            if (_fork != null) World.Destroy(_fork);
            var fork = SkinWearer.SpawnFork(World, forkSkin?.Prefab, StageCenter + new Vector3(3.1f, -2.9f, 0f), _stageRoot);
            _fork = fork?.GameObject;
            if (fork != null)
            {
                fork.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1f);
                if (eyesId.Length > 0) fork.InitEyes(eyesId);
                fork.InitForShop(_lookTarget);
                _forkStand?.InitFork(fork, false);
            }
            StageBuilds++;
        }
    }

    public void ClearStage()
    {
        _sausageStand?.Clear();
        _forkStand?.Clear();
        if (_sausage != null) World.Destroy(_sausage);
        if (_fork != null) World.Destroy(_fork);
        _sausage = _fork = null;
        _sausageKey = _forkKey = "";
    }
}
