/*
 * Films one shop model at a time for display as a picture and gives its eyes a moving target.
 * OnCreated builds the model point, the look point and the camera, then callers place a model with
 * SetObject, switch Active on and read Texture. Active drives both the rendering in OnLateUpdate
 * and the Wander routine. SetObject leaves earlier models standing, so Clear has to run before a
 * swap.
 */
using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;
using Forkful.Engine.Tweening;

namespace Morvel.Engine;

/// <summary>
/// A small shop stage far to the side of every scene: a camera films the model on its point into a square picture
/// while the box is active, and a look point wanders around the model so its eyes stay lively.
/// </summary>
public sealed class ShopRenderBox : Component, IShopRenderBox
{
    /// <summary>How far the look point wanders from its start, world units.</summary>
    public const float WANDER_RADIUS = 10f;

    [SceneField] private int _textureSize = 256;
    [SceneField] private RenderTextureFormat _textureFormat = RenderTextureFormat.ARGB32;
    /// <summary>
    /// Sits 60 units above the gift stage's default centre, which keeps the two stages' models
    /// apart.
    /// </summary>
    [SceneField] private Vector3 _stageCenter = new(-400f, 60f, 0f);
    [SceneField] private Color _background = new(0.99f, 0.93f, 0.8f);
    private Camera? _camera;
    private Transform? _point, _sausageLookAtPoint;
    private Vector3 _startLookPointPosition;
    private bool _active;
    private Routine? _wander;

    public static IShopRenderBox? Instance { get; internal set; }

    public Vector3 Point => _point?.Position ?? _stageCenter;
    public Transform? SausageLookAtPointTransform => _sausageLookAtPoint;
    public RenderTexture? Texture => _camera?.TargetTexture;
    internal Camera? FilmCamera => _camera;

    public bool Active
    {
        get => _active;
        set
        {
            // Setting the same value again must not restart the wandering or make the look point
            // jump back.
            if (_active == value) return;
            _active = value;
            // The old routine stops first, so two never move the look point at once.
            StopRoutine(_wander);
            _wander = null;
            if (!value || _sausageLookAtPoint == null) return;
            _sausageLookAtPoint.Position = _startLookPointPosition;
            _wander = StartRoutine(Wander());
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        _point = World.CreateObject("ShopPoint", Transform).Transform;
        _point.Position = _stageCenter;
        _sausageLookAtPoint = World.CreateObject("SausageLookAtPoint", Transform).Transform;
        _startLookPointPosition = _stageCenter + new Vector3(0f, 0.5f, -4f);
        _sausageLookAtPoint.Position = _startLookPointPosition;
        _camera = StageCamera.Create(World, Transform, "ShopCamera", _stageCenter, 2.5f, _textureSize, _textureFormat, _background);
    }

    protected override void OnDestroyed()
    {
        _camera?.TargetTexture?.Release();
        // A newer box may already have registered itself; its registration is kept.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnLateUpdate()
    {
        if (_active) _camera?.Render();
    }

    public void SetObject(GameObject model)
    {
        if (_point == null) return;
        model.Transform.SetParent(_point, true);
        model.Transform.Position = _point.Position;
    }

    public void Clear()
    {
        if (_point == null) return;
        // Counts down so that removing a child cannot shift the ones still to be visited.
        for (int i = _point.ChildCount - 1; i >= 0; i--) World.Destroy(_point.GetChild(i).GameObject);
    }

    private IEnumerator Wander()
    {
        while (_active && _sausageLookAtPoint != null)
        {
            float angle = Random.Shared.NextSingle() * MathF.Tau;
            // Targets lie on a circle around the start, not around the current position, so the
            // wandering cannot drift away. With the default centre, angle 0 gives (-390, 60.5,
            // -4).
            var to = _startLookPointPosition + WANDER_RADIUS * new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            yield return Tween.Move(_sausageLookAtPoint, to, 1f, Ease.OutElastic, realTime: true);
            // Rests for 1 to just under 3 real seconds between moves.
            yield return Wait.RealSeconds(1f + 2f * Random.Shared.NextSingle());
        }
    }
}
