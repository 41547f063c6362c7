using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.Tweening;
using GameManagement;

namespace Morvel.Engine;

/// <summary>
/// The gift stage, far off to the side of every scene: a camera films whatever stands on its points into a square
/// picture while the box is active. A fork stands on its own point, lower, so its prongs fit the frame.
/// </summary>
public sealed class GiftRenderBox : Component, IGiftRenderBox
{
    public const string SHOW_GIFT_ANIMATION = "Show";
    // Far to the side of every scene, so no scene camera sees it.
    [SceneField] private Vector3 _stageCenter = new(-400f, 0f, 0f);

    [SceneField] private int _textureSize = 256;
    [SceneField] private RenderTextureFormat _textureFormat = RenderTextureFormat.ARGB32;
    [SceneField] private Color _background = new(1f, 0.86f, 0.55f);
    private Camera? _camera;
    private Transform? _spawnPoint, _forkSpawnPoint, _stage;
    private bool _active;
    private Routine? _show;

    public static IGiftRenderBox? Instance { get; internal set; }

    public RenderTexture? Texture => _camera?.TargetTexture;
    internal Camera? FilmCamera => _camera;

    public bool Active
    {
        get => _active;
        set
        {
            if (_active == value) return;
            _active = value;
            if (value) PlayShow();
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        _stage = World.CreateObject("GiftStage", Transform).Transform;
        _stage.Position = _stageCenter;
        _spawnPoint = World.CreateObject("SpawnPoint", _stage).Transform;
        _spawnPoint.LocalPosition = new Vector3(0f, 0f, 0f);
        _forkSpawnPoint = World.CreateObject("ForkSpawnPoint", _stage).Transform;
        _forkSpawnPoint.LocalPosition = new Vector3(0f, -1.3f, 0f);
        _camera = StageCamera.Create(World, Transform, "GiftCamera", _stageCenter, 1.7f, _textureSize, _textureFormat, _background);
    }

    protected override void OnDestroyed()
    {
        _camera?.TargetTexture?.Release();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnLateUpdate()
    {
        if (_active) _camera?.Render();
    }

    public void Setup(GameObject gift)
    {
        var point = gift.GetComponentInChildren<ForkController>(includeInactive: true) != null ? _forkSpawnPoint : _spawnPoint;
        foreach (var eyes in gift.GetComponentsInChildren<EyeController>(includeInactive: true)) eyes.Enabled = false;
        gift.Transform.SetParent(point, false);
        gift.Transform.LocalPosition = Vector3.Zero;
        gift.Transform.LocalRotation = Quaternion.Identity;
        gift.Transform.LocalScale = Vector3.One;
    }

    public void Clear()
    {
        DestroyChildren(_spawnPoint);
        DestroyChildren(_forkSpawnPoint);
    }

    private void DestroyChildren(Transform? point)
    {
        if (point == null) return;
        for (int i = point.ChildCount - 1; i >= 0; i--) World.Destroy(point.GetChild(i).GameObject);
    }

    /// <summary>The gift pops onto the stage.</summary>
    private void PlayShow()
    {
        if (_stage == null) return;
        StopRoutine(_show);
        _stage.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        _show = StartRoutine(Tween.LocalScale(_stage, Vector3.One, 0.6f, Ease.OutBack, realTime: true));
    }
}
