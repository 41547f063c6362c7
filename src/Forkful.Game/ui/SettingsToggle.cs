using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// An on/off switch of the settings panel: a rounded track whose knob slides across and whose colour goes from the
/// off to the on colour. A click flips the value and tells the owner at once (the setting is applied and saved even when
/// the panel closes straight after), then slides the knob over <see cref="_animationTime"/> seconds of real time, as the
/// panel can open over a paused level. Shown again, the switch jumps to its value.
/// </summary>
public sealed class SettingsToggle : Component
{
    /// <summary>Name of the slide's progress: 0 shows the switch on, 1 off.</summary>
    public const string ACTIVE_LERP_FLOAT = "ActiveLerp";

    [SceneField] private UIButton? _toggle = null;
    [SceneField] private UIImage? _track = null;
    [SceneField] private UIRect? _knob = null;
    [SceneField] private UIText? _stateText = null;
    [SceneField] private float _animationTime = 0.3f;
    [SceneField] private bool _value = true;

    private Action? _callback;
    private bool _animating;
    private float _progress = 1f;

    /// <summary>Whether the switch is on.</summary>
    public bool Value => _value;

    /// <summary>The slide's progress as the switch draws it: 0 on, 1 off (see <see cref="ACTIVE_LERP_FLOAT"/>).</summary>
    public float ActiveLerp { get; private set; }

    /// <summary>Whether the knob is still on its way.</summary>
    public bool IsAnimating => _animating;

    public UIButton? Button => _toggle;

    /// <summary>Where the knob sits from the track's middle: right of it when on, left when off.</summary>
    public float KnobOffset => _knob?.AnchoredPosition.X ?? 0f;

    protected override void OnCreated() => _toggle?.OnClick.AddListener(Flip);

    protected override void OnDestroyed() => _toggle?.OnClick.RemoveListener(Flip);

    /// <summary>Takes the saved value and the action a click runs once the knob has arrived.</summary>
    public void Setup(Action? callback, bool value)
    {
        _callback = callback;
        _value = value;
        Jump();
    }

    /// <summary>Shows <paramref name="value"/> at once, without telling the owner (the value changed elsewhere).</summary>
    public void Show(bool value)
    {
        _value = value;
        Jump();
    }

    protected override void OnEnabled() => Jump();

    // A hidden switch stops its slide where it should end.
    protected override void OnDisabled() => Jump();

    /// <summary>Flips the value as a click does; a click during a slide turns it back from where the knob is.</summary>
    public void Flip()
    {
        _value = !_value;
        _progress = _animating ? 1f - _progress : 0f;
        _animating = true;
        Draw();
        _callback?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!_animating) return;
        if (_progress >= 1f)
        {
            _animating = false; // ends on the frame after the slide arrived
            return;
        }
        float length = _animationTime > 0f ? _animationTime : 0.0001f;
        _progress = MathF.Min(1f, _progress + Time.UnscaledDeltaTime / length);
        Draw();
    }

    private void Jump()
    {
        _progress = 1f;
        _animating = false;
        Draw();
    }

    /// <summary>How far the knob sits from the track's middle at either end: a small margin inside the track's edge.</summary>
    private float KnobTravel()
    {
        const float MARGIN = 10f;
        if (_knob == null || _track?.Rect is not { } track) return 0f;
        return MathF.Max(0f, (track.SizeDelta.X - _knob.SizeDelta.X) / 2f - MARGIN);
    }

    private void Draw()
    {
        float eased = 1f - (1f - _progress) * (1f - _progress);
        ActiveLerp = _value ? 1f - eased : eased;
        float on = 1f - ActiveLerp;
        var ui = Configs.UI.GetOrDefault;
        if (_track != null) _track.Color = Color.Lerp(ui.ButtonOffColor, ui.ButtonOnColor, on);
        if (_knob != null) _knob.AnchoredPosition = new Vector2((on * 2f - 1f) * KnobTravel(), _knob.AnchoredPosition.Y);
        if (_stateText != null) _stateText.Text = _value ? "ON" : "OFF";
    }
}
