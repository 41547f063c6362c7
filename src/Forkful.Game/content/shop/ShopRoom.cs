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
/// The shop room: two small stages far apart in the room, each filmed into a picture for the shop screen. The big one
/// shows the sausage and the fork wearing the selection; the grid shows one model per cell of the current page.
/// Models are still (no gravity) and are rebuilt only when what they show changes.
/// </summary>
public sealed class ShopRoom : Component
{
    public const float CELL = 3f;
    private static readonly Vector3 StageCenter = new(0f, 0f, 0f);
    private static readonly Vector3 GridCenter = new(200f, 0f, 0f);

    public int _stageWidth = 680;
    public int _stageHeight = 400;
    public int _gridSize = 600;
    public Color _stageColor = new(0.99f, 0.93f, 0.8f);
    public Color _gridColor = new(0.99f, 0.93f, 0.8f);

    private Camera? _stageCamera, _gridCamera;
    private Transform? _stageRoot, _gridRoot, _lookTarget;
    private readonly GameObject?[] _cells = new GameObject?[9];
    private readonly string[] _cellKeys = new string[9];
    private GameObject? _sausage, _fork;
    private string _sausageKey = "", _forkKey = "";

    public static ShopRoom? Current { get; internal set; }

    public RenderTexture? StageTexture => _stageCamera?.TargetTexture;
    public RenderTexture? GridTexture => _gridCamera?.TargetTexture;

    /// <summary>The sausage of the big stage, or null.</summary>
    public PlayerController? StageSausage => _sausage?.GetComponent<PlayerController>();
    public ForkController? StageFork => _fork?.GetComponent<ForkController>();

    /// <summary>How many times the big stage's sausage and fork were rebuilt.</summary>
    public int StageBuilds { get; private set; }

    public GameObject? CellModel(int cell) => (uint)cell < (uint)_cells.Length ? _cells[cell] : null;

    protected override void OnCreated()
    {
        Current = this;
        for (int i = 0; i < _cellKeys.Length; i++) _cellKeys[i] = "";
        _stageRoot = World.CreateObject("Stage", Transform).Transform;
        _stageRoot.Position = StageCenter;
        _gridRoot = World.CreateObject("Grid", Transform).Transform;
        _gridRoot.Position = GridCenter;
        _lookTarget = World.CreateObject("LookTarget", _stageRoot).Transform;
        _lookTarget.LocalPosition = new Vector3(0f, 1.5f, -4f);
        float stageHalfHeight = 3.1f;
        _stageCamera = MakeCamera("StageCamera", StageCenter, stageHalfHeight, new RenderTexture(_stageWidth, _stageHeight, 16), _stageColor);
        _gridCamera = MakeCamera("GridCamera", GridCenter, CELL * 1.5f, new RenderTexture(_gridSize, _gridSize, 16), _gridColor);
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
            }
            StageBuilds++;
        }
    }

    public void ClearStage()
    {
        if (_sausage != null) World.Destroy(_sausage);
        if (_fork != null) World.Destroy(_fork);
        _sausage = _fork = null;
        _sausageKey = _forkKey = "";
    }

    // ---- the grid ------------------------------------------------------------------------------

    /// <summary>Cell <paramref name="cell"/> (0..8, left to right, top to bottom) shows <paramref name="item"/> as <paramref name="kind"/>, or nothing.</summary>
    public void SetCell(int cell, ContentData? item, ShopModelKind kind, string eyesId, ContentData? setFork)
    {
        if ((uint)cell >= (uint)_cells.Length || _gridRoot == null) return;
        string key = item == null ? "" : item.Id + "|" + eyesId + "|" + kind;
        if (key == _cellKeys[cell]) return;
        _cellKeys[cell] = key;
        if (_cells[cell] != null) World.Destroy(_cells[cell]);
        _cells[cell] = null;
        if (item == null) return;
        var center = GridCenter + new Vector3((cell % 3 - 1) * CELL, (1 - cell / 3) * CELL, 0f);
        _cells[cell] = SpawnModel(item, kind, eyesId, setFork, center);
    }

    public void ClearCells()
    {
        for (int i = 0; i < _cells.Length; i++) SetCell(i, null, ShopModelKind.Sausage, "", null);
    }

    private GameObject? SpawnModel(ContentData item, ShopModelKind kind, string eyesId, ContentData? setFork, Vector3 center)
    {
        switch (kind)
        {
            case ShopModelKind.Fork:
            {
                var fork = SkinWearer.SpawnFork(World, item.Prefab, center + new Vector3(0f, -1.2f, 0f), _gridRoot);
                if (fork == null) return null;
                fork.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
                if (eyesId.Length > 0) fork.InitEyes(eyesId);
                return fork.GameObject;
            }
            case ShopModelKind.Eyes:
            {
                // The face is the point of an eyes item: only the middle piece, near, so the eyes fill the cell.
                var face = SkinWearer.SpawnSausage(World, null, center + new Vector3(0f, -0.25f, 0f), _gridRoot);
                if (face == null) return null;
                face.InitEyes(item.Id);
                int middle = face.BodyParts.Length / 2;
                for (int i = 0; i < face.BodyParts.Length; i++)
                    if (i != middle && face.BodyParts[i] != null)
                        foreach (var renderer in face.BodyParts[i].GameObject.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.Visible = false;
                face.Transform.LocalScale = new Vector3(2.5f, 2.5f, 1f);
                return face.GameObject;
            }
            default:
            {
                var sausage = SkinWearer.SpawnSausage(World, item.Prefab, center + new Vector3(0f, setFork != null ? 0.35f : -0.1f, 0f), _gridRoot);
                if (sausage == null) return null;
                sausage.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
                if (eyesId.Length > 0) sausage.InitEyes(eyesId);
                if (setFork != null)
                {
                    var fork = SkinWearer.SpawnFork(World, setFork.Prefab, center + new Vector3(0.95f, -1.35f, 0f), sausage.Transform);
                    if (fork != null) fork.Transform.LocalScale = new Vector3(0.42f / 0.85f, 0.42f / 0.85f, 1f);
                }
                return sausage.GameObject;
            }
        }
    }
}
