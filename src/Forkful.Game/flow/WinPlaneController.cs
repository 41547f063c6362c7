using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// The burst of rays behind a won level: hidden during play, it spins up from nothing at the victory in the plain
/// colour with its confetti, or in the challenge colour with the challenge's own confetti, and keeps turning slowly
/// behind the victory screen. The rays are built once, at creation.
/// </summary>
public sealed class WinPlaneController : GameEventsListener
{
    private const float POP_SECONDS = 0.6f;

    [SceneField] private GameObject? _particles = null;
    [SceneField] private GameObject? _particlesChallenge = null;

    public Color DefaultColor = new(1f, 0.85f, 0.35f, 0.35f);
    public Color ChallengeColor = new(0.62f, 0.47f, 0.98f, 0.35f);

    [SceneField] private int _rays = 14;
    [SceneField] private float _radius = 16f;

    /// <summary>Degrees a second the rays turn, on real time.</summary>
    [SceneField] private float _spin = 12f;
    [SceneField] private int _sortingOrder = -80;

    private readonly List<ShapeRenderer> _renderers = new();
    private bool _shown;
    private float _shownFor;
    private float _angle;

    public bool IsShown => _shown;
    public Color CurrentColor => _renderers.Count > 0 ? _renderers[0].Color : default;

    protected override void OnCreated()
    {
        base.OnCreated();
        BuildRays();
        Hide();
    }

    protected override void GameInitEvent() => Hide();

    protected override void GameVictoryEvent(bool isChallenge)
    {
        bool challenge = Services.Challenge?.IsChallange() ?? isChallenge;
        var color = challenge ? ChallengeColor : DefaultColor;
        for (int i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].Color = color;
            _renderers[i].Visible = true;
        }
        _particlesChallenge?.SetActive(challenge);
        _particles?.SetActive(!challenge);
        _shown = true;
        _shownFor = 0f;
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
    }

    private void Hide()
    {
        _shown = false;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Visible = false;
        _particles?.SetActive(false);
        _particlesChallenge?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!_shown) return;
        float dt = Time.UnscaledDeltaTime;
        _shownFor += dt;
        _angle = (_angle + _spin * dt) % 360f;
        float u = Math.Clamp(_shownFor / POP_SECONDS, 0f, 1f);
        float s = 1f - (1f - u) * (1f - u) * (1f - u);
        Transform.LocalScale = new Vector3(s, s, 1f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathUtil.Deg2Rad);
    }

    /// <summary>Every other wedge of a circle, as triangles from the centre.</summary>
    private void BuildRays()
    {
        int rays = Math.Clamp(_rays, 3, 48);
        float wedge = MathF.PI / rays;
        for (int i = 0; i < rays; i++)
        {
            float a = 2f * wedge * i;
            var ray = World.CreateObject("Ray" + i, Transform);
            var shape = ray.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeType.Polygon;
            shape.Points = new[]
            {
                Vector2.Zero,
                new Vector2(MathF.Cos(a), MathF.Sin(a)) * _radius,
                new Vector2(MathF.Cos(a + wedge), MathF.Sin(a + wedge)) * _radius,
            };
            shape.OutlineWidth = 0f;
            shape.SortingOrder = _sortingOrder;
            _renderers.Add(shape);
        }
    }
}
