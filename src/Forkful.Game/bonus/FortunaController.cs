using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using UI;
using Morvel.Localisation;

namespace Morvel.Engine;

/// <summary>
/// The fortune wheel of the wheel's scene: its sectors ride round the hub (laid out from the spin's angle every frame,
/// contents upright), the spin is stepped with the physics step, the pointer at the top flaps while the wheel knocks it,
/// a tick sounds as sectors pass, and the winning sector blinks. Each sector is a child of <see cref="_sectors"/> with a
/// "Coins" text and a "Gift" object (its "Label" text names the featured skin).
/// </summary>
public sealed class FortunaController : Component
{
    public const float BLINK_SECONDS = 0.5f;

    [SceneField] internal GameObject? _sectors;
    [SceneField] internal UIRect? _pointer;
    [SceneField] internal SpinSausageController? _spinSausage;
    public float _radius = 300f;
    public float _highSpeed = 250f;
    public float _duration = 2f;
    public float _startTime = 1f;
    public float _endTime = 1f;
    public LinearCurve _startSpeedCurve = LinearCurve.Line(0f, 1f);
    public LinearCurve _endSpeedCurve = LinearCurve.Line(1f, 0f);
    public LinearCurve _stopSpeedCurve = LinearCurve.Line(1f, 0f);
    public Color _blinkColor = new(1f, 0.95f, 0.55f);

    private readonly List<UIRect> _views = new();
    private readonly List<Color> _defaultColors = new();
    private readonly FortuneWheelSpin _spin = new();
    private FortuneSector[] _items = Array.Empty<FortuneSector>();
    private Action<int>? _complete;
    private int _winner = -1;
    private double _lastTick;
    private double _blinkStarted;

    /// <summary>Sectors as dealt.</summary>
    public IReadOnlyList<FortuneSector> Items => _items;

    public int SectorCount => _views.Count;

    public FortuneWheelSpin Motion => _spin;

    public bool IsSpinning => _spin.IsSpinning;

    protected override void OnCreated()
    {
        if (_sectors != null)
            for (int i = 0; i < _sectors.Transform.ChildCount; i++)
                if (_sectors.Transform.GetChild(i).GameObject.GetComponent<UIRect>() is { } view)
                {
                    _views.Add(view);
                    _defaultColors.Add(view.GetComponent<UIImage>()?.Color ?? Color.White);
                }
        _spin.HighSpeed = _highSpeed;
        _spin.Duration = _duration;
        _spin.StartTime = _startTime;
        _spin.EndTime = _endTime;
        _spin.StartSpeedCurve = _startSpeedCurve;
        _spin.EndSpeedCurve = _endSpeedCurve;
        _spin.StopSpeedCurve = _stopSpeedCurve;
        _spin.Reset(180f / Math.Max(1, _views.Count)); // at rest the pointer sits between two sectors
        Layout();
    }

    /// <summary>Deals the sectors; gift sectors show <paramref name="giftName"/> (or "Gift" when there is no featured skin).</summary>
    public void Init(FortuneSector[] items, string? giftName)
    {
        _items = items;
        _winner = -1;
        for (int i = 0; i < _views.Count; i++)
        {
            var view = _views[i];
            var sector = i < items.Length ? items[i] : new FortuneSector(FortuneItemType.Coins, 0);
            if (view.GetComponent<UIImage>() is { } back) back.Color = _defaultColors[i];
            for (int c = 0; c < view.Transform.ChildCount; c++)
            {
                var part = view.Transform.GetChild(c).GameObject;
                if (part.Name == "Coins")
                {
                    part.SetActive(!sector.IsGift);
                    if (part.GetComponent<UIText>() is { } text) text.Text = sector.Coins.ToString(CultureInfo.InvariantCulture);
                }
                else if (part.Name == "Gift")
                {
                    part.SetActive(sector.IsGift);
                    if (part.GetComponentInChildren<UIText>(true) is { } label) label.Text = string.IsNullOrEmpty(giftName) ? LocalisationSingleton.GetText("wheel.gift", "Gift") : giftName;
                }
            }
        }
        _spinSausage?.PlayIdle();
    }

    /// <summary>Spins until sector <paramref name="target"/> rests under the pointer, then calls <paramref name="complete"/> with it.</summary>
    public bool Spin(int target, Action<int> complete)
    {
        if (_spin.IsSpinning || (uint)target >= (uint)_views.Count) return false;
        RestoreWinner();
        _complete = complete;
        _lastTick = World.Time.RealSeconds;
        _spin.Start(target, _views.Count);
        if (_spinSausage != null)
        {
            _spinSausage.SetPupilSizeNormalized(0.5f);
            _spinSausage.PlayHappy();
            _spinSausage.SetEyeTarget(_views[target].Transform);
        }
        return true;
    }

    protected override void OnPhysicsStep()
    {
        if (!_spin.IsSpinning) return;
        bool stopped = _spin.Step(World.Time.DeltaTime);
        // At full speed the knocks come too fast to voice one by one; the wheel's ticks carry the sound then.
        if (_spinSausage != null) _spinSausage.Mute = _spin.Knocking;
        if (!stopped) return;
        _winner = _spin.Target;
        if (_spinSausage != null)
        {
            _spinSausage.Mute = false;
            _spinSausage.SetPupilSizeNormalized(0.1f);
            _spinSausage.PlayWin();
        }
        _blinkStarted = World.Time.GameSeconds;
        Services.Feedback?.Haptic(FeedbackHapticTypes.HeavyImpact);
        var complete = _complete;
        _complete = null;
        complete?.Invoke(_winner);
    }

    protected override void OnUpdate()
    {
        Layout();
        if (_spin.IsSpinning && _spin.Speed > 0f)
        {
            double now = World.Time.RealSeconds;
            // One tick per sector passing the pointer.
            if (now - _lastTick >= 360.0 / Math.Max(1, _views.Count) / _spin.Speed)
            {
                _lastTick = now;
                Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Fortuna);
                _spinSausage?.Knock(); // sectors pass the hanging sausage as often as the pointer
            }
        }
        if (_pointer != null)
        {
            float flap = _spin.Knocking ? MathF.Sin((float)World.Time.RealSeconds * 40f) * 0.12f : 0f;
            _pointer.Transform.LocalScale = new Vector3(1f + flap, 1f - flap, 1f);
        }
        if (_winner >= 0 && _winner < _views.Count && _views[_winner].GetComponent<UIImage>() is { } back)
        {
            bool lit = ((int)((World.Time.GameSeconds - _blinkStarted) / BLINK_SECONDS) & 1) == 0;
            back.Color = lit ? _blinkColor : _defaultColors[_winner];
        }
    }

    private void RestoreWinner()
    {
        if (_winner >= 0 && _winner < _views.Count && _views[_winner].GetComponent<UIImage>() is { } back) back.Color = _defaultColors[_winner];
        _winner = -1;
    }

    private void Layout()
    {
        int n = _views.Count;
        for (int i = 0; i < n; i++)
        {
            float a = (FortuneWheelSpin.SectorAngle(i, n) + _spin.Angle) * (MathF.PI / 180f);
            _views[i].AnchoredPosition = new Vector2(MathF.Sin(a), MathF.Cos(a)) * _radius;
        }
    }
}
