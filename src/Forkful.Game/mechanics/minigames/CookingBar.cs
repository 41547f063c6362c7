using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// The grill's bar above the grate: a yellow, a green and a red zone, each running from where it starts to the bar's
/// end, and an arrow that travels along it with the cooking (a full bar leaves it at <c>_stopArrowPoint</c> of the
/// length). In the red zone the red part flashes. Drawn with the level's shapes, so it sits in the level's picture.
/// </summary>
public sealed class CookingBar : Component
{
    [SceneField] internal ShapeRenderer? _yellowZone;
    [SceneField] internal ShapeRenderer? _greenZone;
    [SceneField] internal ShapeRenderer? _redZone;
    [SceneField] internal Transform? _arrow;
    [SceneField] internal float _length = 2f;
    [SceneField] internal float _height = 0.3f;
    [SceneField] internal float _stopArrowPoint = 0.9f;
    /// <summary>Whether the red part flashes once the bar reaches it (the bar's over-cook warning).</summary>
    [SceneField] internal bool _overCookFlash = true;

    private float _redStart = 1f;
    private bool _overCooking;
    private Color _redColor;

    public float Value { get; private set; }
    public bool OverCooking => _overCooking;

    /// <summary>Where the zones start, as shares of the bar (1 leaves a zone out).</summary>
    public void Setup(float yellow, float green, float red)
    {
        Zone(_yellowZone, yellow);
        Zone(_greenZone, green);
        Zone(_redZone, red);
        _redStart = Math.Clamp(red, 0f, 1f);
        if (_redZone != null) _redColor = _redZone.Color;
    }

    /// <summary>Moves the arrow to <paramref name="value"/> (0–1) of the way; past the red line the red part starts flashing.</summary>
    public void SetValue(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        if (_arrow != null)
        {
            var p = _arrow.LocalPosition;
            _arrow.LocalPosition = new Vector3(-_length / 2f + _length * _stopArrowPoint * Value, p.Y, p.Z);
        }
        if (_overCookFlash && _redZone != null && _redStart < 1f && Value > _redStart) _overCooking = true; // never off again
    }

    protected override void OnUpdate()
    {
        if (!_overCooking || _redZone == null) return;
        float k = 0.5f + 0.5f * MathF.Sin((float)Time.RealSeconds * 18f);
        _redZone.Color = Color.Lerp(_redColor, new Color(1f, 0.95f, 0.6f), k * 0.6f);
    }

    private void Zone(ShapeRenderer? zone, float start)
    {
        if (zone == null) return;
        start = Math.Clamp(start, 0f, 1f);
        float width = _length * (1f - start);
        zone.Enabled = width > 0.0001f;
        zone.Size = new Vector2(Math.Max(width, 0.0001f), _height);
        var p = zone.Transform.LocalPosition;
        zone.Transform.LocalPosition = new Vector3(-_length / 2f + _length * start + width / 2f, p.Y, p.Z);
    }
}
