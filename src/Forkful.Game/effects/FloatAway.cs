using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

/// <summary>
/// A short-lived world label (the "+5" over a taken star): it drifts up, fades out and is gone. Runs on game time
/// and touches only its own pose and colours.
/// </summary>
public sealed class FloatAway : Component
{
    [SceneField] internal float _lifetime = 0.9f;
    [SceneField] internal float _riseSpeed = 1.4f;

    private TextRenderer? _text;
    private Color _color;
    private Color _outline;
    private float _age;

    protected override void OnCreated()
    {
        _text = GetComponent<TextRenderer>();
        if (_text != null)
        {
            _color = _text.Color;
            _outline = _text.OutlineColor;
        }
        if (_lifetime > 0f) World.Destroy(GameObject, _lifetime);
    }

    protected override void OnUpdate()
    {
        float dt = Time.FrameDeltaTime;
        _age += dt;
        float t = _lifetime > 0f ? Math.Clamp(_age / _lifetime, 0f, 1f) : 1f;
        // Quick at first, then slowing, so the number can be read.
        Transform.Position += new Vector3(0f, _riseSpeed * (1f - t) * dt, 0f);
        if (_text == null) return;
        float fade = t < 0.5f ? 1f : 1f - (t - 0.5f) / 0.5f;
        _text.Color = new Color(_color.R, _color.G, _color.B, _color.A * fade);
        _text.OutlineColor = new Color(_outline.R, _outline.G, _outline.B, _outline.A * fade);
    }
}
