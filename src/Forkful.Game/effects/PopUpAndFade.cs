using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace GameManagement;

/// <summary>
/// A little show for a one-off effect (the sad face when the sausage dies): when shown the object pops up from a smaller
/// size, rises, holds, and fades every shape and text under it, then switches itself off. Game time, so slow motion
/// slows it with the rest of the level.
/// </summary>
public sealed class PopUpAndFade : Component
{
    /// <summary>World units risen straight up over <see cref="RiseSeconds"/>.</summary>
    public float Rise = 1f;
    public float RiseSeconds = 0.35f;
    public float HoldSeconds = 0.3f;
    public float FadeSeconds = 0.35f;
    /// <summary>Scale at the start of the pop, grown to 1 during the rise.</summary>
    public float StartScale = 0.4f;

    private readonly List<ShapeRenderer> _shapes = new();
    private readonly List<TextRenderer> _texts = new();
    private Color[] _shapeColors = Array.Empty<Color>();
    private Color[] _shapeOutlines = Array.Empty<Color>();
    private Color[] _textColors = Array.Empty<Color>();
    private Vector3 _start, _scale;
    private float _age;

    protected override void OnCreated()
    {
        GameObject.GetComponentsInChildren(_shapes, includeInactive: true);
        GameObject.GetComponentsInChildren(_texts, includeInactive: true);
        _shapeColors = new Color[_shapes.Count];
        _shapeOutlines = new Color[_shapes.Count];
        for (int i = 0; i < _shapes.Count; i++) { _shapeColors[i] = _shapes[i].Color; _shapeOutlines[i] = _shapes[i].OutlineColor; }
        _textColors = new Color[_texts.Count];
        for (int i = 0; i < _texts.Count; i++) _textColors[i] = _texts[i].Color;
        _scale = Transform.LocalScale;
    }

    protected override void OnEnabled()
    {
        // It rises upright whatever the pose it was spawned with (the sausage may die upside down).
        Transform.Rotation = Quaternion.Identity;
        _start = Transform.Position;
        _age = 0f;
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        Apply(_age);
        if (_age >= RiseSeconds + HoldSeconds + FadeSeconds) GameObject.SetActive(false);
    }

    private void Apply(float age)
    {
        float rise = RiseSeconds > 0f ? Math.Clamp(age / RiseSeconds, 0f, 1f) : 1f;
        float eased = 1f - (1f - rise) * (1f - rise);   // out-quad: quick pop, soft stop
        Transform.Position = _start + new Vector3(0f, Rise * eased, 0f);
        Transform.LocalScale = _scale * (StartScale + (1f - StartScale) * eased);
        float fadeAge = age - RiseSeconds - HoldSeconds;
        float alpha = fadeAge <= 0f ? 1f : FadeSeconds > 0f ? Math.Clamp(1f - fadeAge / FadeSeconds, 0f, 1f) : 0f;
        for (int i = 0; i < _shapes.Count; i++)
        {
            _shapes[i].Color = _shapeColors[i] with { A = _shapeColors[i].A * alpha };
            _shapes[i].OutlineColor = _shapeOutlines[i] with { A = _shapeOutlines[i].A * alpha };
        }
        for (int i = 0; i < _texts.Count; i++) _texts[i].Color = _textColors[i] with { A = _textColors[i].A * alpha };
    }
}
