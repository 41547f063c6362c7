using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace UI;

/// <summary>
/// The victory multiplier selector: an arrow sweeps back and forth along a track over a row of multiplier sectors,
/// quicker or slower along the way as <see cref="_moveCurve"/> says, until a multiply press stops it on one sector.
/// While it moves, the victory screen's lines show the coins and what the sector under the arrow would make of them.
/// Sweep times are real time, so slow motion does not slow the arrow.
/// </summary>
public sealed class MultiplierBoxUI : Component
{
    /// <summary>The coins to multiply; set by the game service at each victory.</summary>
    public int Coins;

    [SceneField] private ElasticArrow? _arrow = null;
    [SceneField] private UIRect? _lineAreaRect = null;
    [SceneField] private UIRect? _arrowRect = null;

    /// <summary>Speed profile over the sweep position: 0 gives <see cref="_minSpeed"/>, 1 gives <see cref="_maxSpeed"/>.</summary>
    [SceneField] private LinearCurve _moveCurve = LinearCurve.Line(0f, 0f);

    [SceneField] private float _minSpeed = 1f;
    [SceneField] private float _maxSpeed = 5f;
    [SceneField] private UIRect? _rectTransform = null;

    private float _leftLineBorder;
    private float _rightLineBorder;
    private float[] _multipliersBorders = Array.Empty<float>();
    private MultiplierImageUI[] _multipliers = Array.Empty<MultiplierImageUI>();
    private float _timeDelta;
    private float _sing = 1f;
    private bool _bordersKnown;
    private bool _shownOnce;
    private VictoryUI? _screen;

    /// <summary>The selector has been stopped by a multiply press.</summary>
    public bool Stoped;

    /// <summary>Sweep position, 0 at the track's left end and 1 at its right end.</summary>
    public float Position => _timeDelta;

    /// <summary>+1 while the arrow moves right, −1 while it moves left.</summary>
    public float Direction => _sing;

    public IReadOnlyList<MultiplierImageUI> Multipliers => _multipliers;

    /// <summary>The normalised right edge of each sector along the track.</summary>
    public IReadOnlyList<float> Borders
    {
        get
        {
            EnsureBorders();
            return _multipliersBorders;
        }
    }

    /// <summary>Sweep speed in track lengths per second at sweep position <paramref name="t"/>.</summary>
    public float SpeedAt(float t) => _minSpeed + (_maxSpeed - _minSpeed) * _moveCurve.Evaluate(t);

    protected override void OnCreated()
    {
        _multipliers = GetComponentsInChildren<MultiplierImageUI>(includeInactive: true).ToArray();
        _screen = GetComponentInParent<VictoryUI>(includeInactive: true);
        var box = _rectTransform ?? GetComponent<UIRect>();
        float boxWidth = box?.GetRectInCanvas().Width ?? 0f;
        float trackWidth = _lineAreaRect?.GetRectInCanvas().Width ?? boxWidth;
        _leftLineBorder = (boxWidth - trackWidth) * 0.5f;
        _rightLineBorder = boxWidth - _leftLineBorder;
        if (_multipliers.Length == 0) Debug.LogWarning("Multiplier box has no sectors; every multiply counts as x1.");
    }

    protected override void OnEnabled()
    {
        Stoped = false;
        _timeDelta = 0f;
        _sing = 1f;
        foreach (var sector in _multipliers) sector.Play(MultiplierImageUI.DEFAULT_ANIMATION);
        PlaceArrow();
        if (!_shownOnce)
        {
            _shownOnce = true;
            StartRoutine(BordersNextFrame());
        }
    }

    protected override void OnUpdate() => Step(Time.UnscaledDeltaTime);

    /// <summary>One frame of the selector (called every frame with the real frame time).</summary>
    public void Step(float deltaTime)
    {
        float playTime = _sing > 0f ? _timeDelta * 0.5f : (1f - _timeDelta) * 0.5f + 0.5f;
        _arrow?.UpdateArrow(deltaTime, playTime, Stoped);
        if (Stoped) return;

        float speed = SpeedAt(_timeDelta);
        _timeDelta = Math.Clamp(_timeDelta + deltaTime * speed * _sing, 0f, 1f);
        if (_timeDelta >= 1f && _sing > 0f) _sing = -1f;
        else if (_timeDelta <= 0f && _sing < 0f) _sing = 1f;
        PlaceArrow();

        int multiplier = GetCurrentMultiplier(false);
        _screen?.SetupMultiplieCoinsButton(Coins, Scaled(Coins, multiplier));
    }

    /// <summary>
    /// The multiplier of the sector under the arrow (1 without sectors). With <paramref name="stop"/> the selector stops
    /// there: every sector fades and the chosen one is picked out.
    /// </summary>
    public int GetCurrentMultiplier(bool stop)
    {
        if (_multipliers.Length == 0) return 1;
        EnsureBorders();
        int index = SectorAt(_timeDelta, _multipliersBorders);
        if (stop)
        {
            Stoped = true;
            foreach (var sector in _multipliers) sector.Play(MultiplierImageUI.FADE_ANIMATION);
            _multipliers[index].Play(MultiplierImageUI.SELECT_ANIMATION);
        }
        return _multipliers[index].Multiplier;
    }

    /// <summary>
    /// The sector under sweep position <paramref name="t"/>, given each sector's normalised right edge: the last i with
    /// borders[i] ≤ t ≤ borders[i + 1] gives i + 1, and anything left of the first right edge is sector 0.
    /// </summary>
    public static int SectorAt(float t, IReadOnlyList<float> borders)
    {
        int result = 0;
        for (int i = 0; i + 1 < borders.Count; i++)
            if (borders[i] <= t && t <= borders[i + 1]) result = i + 1;
        return result;
    }

    /// <summary><paramref name="coins"/> × <paramref name="multiplier"/>, kept within the range of a whole number.</summary>
    public static int Scaled(int coins, int multiplier) => (int)Math.Clamp((long)coins * multiplier, int.MinValue, int.MaxValue);

    private IEnumerator BordersNextFrame()
    {
        yield return null;
        _bordersKnown = false;
        EnsureBorders();
    }

    /// <summary>Each sector's right edge along the track, 0..1 (worked out once the layout has settled).</summary>
    private void EnsureBorders()
    {
        if (_bordersKnown && _multipliersBorders.Length == _multipliers.Length) return;
        _bordersKnown = true;
        _multipliersBorders = new float[_multipliers.Length];
        var box = _rectTransform ?? GetComponent<UIRect>();
        if (box == null) return;
        var boxRect = box.GetRectInCanvas();
        float unitsPerLocal = _rightLineBorder + _leftLineBorder > 0f ? boxRect.Width / (_rightLineBorder + _leftLineBorder) : 1f;
        float span = (_rightLineBorder - _leftLineBorder) * unitsPerLocal;
        for (int i = 0; i < _multipliers.Length; i++)
        {
            var rect = _multipliers[i].RectTransform;
            if (rect == null || span <= 0f) continue;
            // The sector's right edge measured from the box's left side, mapped from the track's ends to 0..1.
            float right = rect.GetRectInCanvas().Max.X - boxRect.Min.X;
            _multipliersBorders[i] = Math.Clamp((right - _leftLineBorder * unitsPerLocal) / span, 0f, 1f);
        }
    }

    private void PlaceArrow()
    {
        if (_arrowRect == null) return;
        float width = TrackWidth();
        _arrowRect.AnchoredPosition = new Vector2(_timeDelta * width, _arrowRect.AnchoredPosition.Y);
    }

    /// <summary>The track's length in its own (unscaled) units.</summary>
    private float TrackWidth()
    {
        if (_lineAreaRect == null) return 0f;
        var rect = _lineAreaRect.GetRectInCanvas();
        var scale = _lineAreaRect.GetScaleInCanvas();
        return scale.X > 0f ? rect.Width / scale.X : rect.Width;
    }
}
