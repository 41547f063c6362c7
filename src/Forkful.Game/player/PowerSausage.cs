/*
 * Counts collected power balls and, once enough are in, runs a timed routine that drives the
 * sausage's look and the bar's countdown. AddPowerBall is the way in: it fills the bar below the
 * threshold and starts PowerRoutine from there on, restarting it at an earlier point when power is
 * already running. The routine advances _powerLerp each frame and finishes through
 * ForceStopPowerSausage, which other code may also call. That method resets the count, progress
 * and look, so the next run starts from zero.
 */
using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Power mode: after <c>_powerBallsForEnable</c> power balls the sausage cannot die for <c>_powerTime</c> seconds of
/// real time (extra balls give time back). It glows, its pupils turn gold and grow, and a bar above it counts down;
/// near the end it sparks to warn. Sticking on the fork ends it at once.
/// </summary>
public sealed class PowerSausage : Component
{
    public const string DIFFUSE_COLOR_NAME = "_DiffuseColor";
    public const string POWER_BAR_TEMPLATE = "PowerBar";

    [SceneField] internal PowerBar? _powerBar;
    [SceneField] internal int _powerBallsForEnable = 5;
    [SceneField] internal float _powerEyeSize = 90f;
    [SceneField] internal float _powerTime = 30f;
    [SceneField] internal Color _powerPupilColor = new(1f, 0.78f, 0.1f);
    [SceneField] internal Transform? _mouthTransform;
    [SceneField] internal float _powerMouthSize = 0.05f;
    [SceneField] internal Transform?[] _powerScaleTransforms = Array.Empty<Transform?>();
    [SceneField] internal float _powerScaleSize = 130f;
    [SceneField] internal ParticleEmitter? _powerParticles;
    [SceneField] internal ParticleEmitter? _endPowerParticles;
    [SceneField] internal float _endPowerLerp = 0.7f;
    [SceneField] internal GameObject?[] _powerObjects = Array.Empty<GameObject?>();
    [SceneField] internal float _defaultScaleSize = 100f;
    [SceneField] internal float _defaultMouthSize = 0.025f;
    /// <summary>The glow the body pulses towards while powered.</summary>
    [SceneField] internal Color _powerTint = new(1f, 0.82f, 0.25f);

    public event Action? OnPowerOn;
    public event Action? OnPowerOff;

    private PlayerController? _playerController;
    private Color _defaultPupilColor = Color.Black;
    private int _powerBalls;
    private Routine? _powerCoroutine;
    private float _powerLerp;
    private Vector3 _mouthRestScale = Vector3.One;
    private float _sparkClock;

    public bool IsPowerSausage { get; private set; }
    public int PowerBalls => _powerBalls;
    /// <summary>How much of the power time has gone, 0 to 1.</summary>
    public float PowerProgress => _powerLerp;
    internal PowerBar? Bar => _powerBar;

    /// <summary>
    /// Without a PlayerController the component removes itself. Otherwise the pupil colour and
    /// mouth scale are captured here, before power mode changes them, because stopping restores
    /// both from these fields. The left eye supplies the colour for both eyes; black stays if it
    /// has no renderer.
    /// </summary>
    protected override void OnCreated()
    {
        _playerController = GetComponent<PlayerController>();
        if (_playerController == null)
        {
            Debug.LogWarning($"Power mode on '{Name}' needs a sausage on the same object; it is removed.");
            World.Destroy(this);
            return;
        }
        var eye = _playerController.EyeLeft;
        if (eye != null && eye.MeshRenderer != null) _defaultPupilColor = eye.MeshRenderer.Color;
        if (_mouthTransform != null) _mouthRestScale = _mouthTransform.LocalScale;
        SetActive(_powerObjects, false);
    }

    /// <summary>Counts <paramref name="count"/> more power balls; enough of them turn power mode on (or give time back).</summary>
    public void AddPowerBall(int count)
    {
        if (count <= 0 || _playerController == null) return;
        // At least 1, so the divisions below are never by zero.
        int needed = Math.Max(1, _powerBallsForEnable);
        _powerBalls += count;
        var bar = EnsureBar();
        if (bar != null)
        {
            bar.ShowBar = true;
            // During power mode the fill belongs to the countdown, so the ball count must not
            // overwrite it.
            if (!IsPowerSausage) bar.SetValue(Math.Clamp(_powerBalls / (float)needed, 0f, 1f));
        }
        // The count is cleared only when power mode stops, so a further ball during power passes
        // this check too.
        if (_powerBalls < needed) return;
        // Two running routines would both advance _powerLerp and use up the time twice as fast.
        StopRoutine(_powerCoroutine);
        // With 5 balls needed and progress at 0.6, one extra ball gives 0.6 - 1/5 = 0.4, which is
        // 6 of 30 seconds back. The clamp keeps the gain within one full bar.
        float start = IsPowerSausage ? Math.Clamp(_powerLerp - count / (float)needed, 0f, 1f) : 0f;
        _powerCoroutine = StartRoutine(PowerRoutine(start));
    }

    private IEnumerator PowerRoutine(float start)
    {
        // Raised only on entry, not when an extra ball restarts the routine. Handlers still see
        // IsPowerSausage as false.
        if (!IsPowerSausage) OnPowerOn?.Invoke();
        SetActive(_powerObjects, true);
        IsPowerSausage = true;
        Emit(_powerParticles, 30);
        // Scaled from the captured rest scale, so restarts do not compound it; 0.05 / 0.025
        // doubles the mouth.
        if (_mouthTransform != null) _mouthTransform.LocalScale = _mouthRestScale * Ratio(_powerMouthSize, _defaultMouthSize);
        var sausage = _playerController!;
        sausage.PowerEmote(true);
        sausage.PupilsSize = _powerEyeSize;
        TintPupils(_powerPupilColor);
        ScaleAll(_powerScaleSize / 100f);
        _powerLerp = start;
        // SetValue also clears a reset still running on the bar; SetCullDown below then replaces
        // its slide with the exact time left.
        _powerBar?.SetValue(1f);
        float time = _powerTime > 0f && float.IsFinite(_powerTime) ? _powerTime : 1f;
        while (true)
        {
            // An outside stop clears IsPowerSausage but leaves this routine running, so it notices
            // here and leaves.
            if (_powerLerp >= 1f || !IsPowerSausage)
            {
                ForceStopPowerSausage();
                yield break;
            }
            _powerLerp += Time.UnscaledDeltaTime / time;
            // At 0.7 of 30 seconds the sparks begin after 21 seconds.
            if (_powerLerp > _endPowerLerp)
            {
                // A warning spark a few times a second as the time runs out.
                _sparkClock -= Time.UnscaledDeltaTime;
                if (_sparkClock <= 0f) { Emit(_endPowerParticles, 6); _sparkClock = 0.15f; }
            }
            _powerBar?.SetCullDown(Math.Clamp(_powerLerp, 0f, 1f));
            // The amount swings between 0.15 and 0.45.
            sausage.SetColor(_powerTint, 0.3f + 0.15f * MathF.Sin(Time.RealNow * 9f), setDefaultColor: false);
            yield return null;
        }
    }

    /// <summary>Ends power mode now (time up, or the sausage stuck on the fork).</summary>
    public void ForceStopPowerSausage()
    {
        // Read before the state is cleared. When the routine calls in again after an outside stop,
        // this is false, so OnPowerOff is not raised twice.
        bool was = IsPowerSausage || _powerCoroutine != null;
        TintPupils(_defaultPupilColor);
        ScaleAll(_defaultScaleSize / 100f);
        if (_playerController != null && !_playerController.IsDestroyed)
        {
            _playerController.PowerEmote(false);
            if (was) _playerController.SetColor(_powerTint, 0f, setDefaultColor: false);
        }
        if (_mouthTransform != null) _mouthTransform.LocalScale = _mouthRestScale;
        IsPowerSausage = false;
        _powerCoroutine = null;
        _powerBalls = 0;
        _powerLerp = 0f;
        _powerBar?.Reset();
        SetActive(_powerObjects, false);
        if (was) OnPowerOff?.Invoke();
    }

    /// <summary>
    /// Reuses the bar until it is destroyed, then creates one from the template. It has no parent
    /// and follows the body centre through LockTo. Null means no bar is available; balls still
    /// count without it.
    /// </summary>
    private PowerBar? EnsureBar()
    {
        if (_powerBar is { IsDestroyed: false }) return _powerBar;
        var template = World.Resources.Load<Template>(POWER_BAR_TEMPLATE);
        if (template == null) return null;
        var go = World.Instantiate(template, parent: null);
        _powerBar = go.GetComponent<PowerBar>();
        var center = _playerController?.GetBodyCenterTransform();
        if (_powerBar != null && center != null) _powerBar.LockTo(center);
        return _powerBar;
    }

    /// <summary>
    /// Looks the eyes up on each call, because an eye skin can replace them.
    /// </summary>
    private void TintPupils(Color color)
    {
        var sausage = _playerController;
        if (sausage == null) return;
        if (sausage.EyeLeft?.MeshRenderer is { IsDestroyed: false } left) left.Color = color;
        if (sausage.EyeRight?.MeshRenderer is { IsDestroyed: false } right) right.Color = color;
    }

    /// <summary>
    /// Sets an absolute uniform scale, so 130 becomes 1.3 whatever the transform had before.
    /// </summary>
    private void ScaleAll(float scale)
    {
        for (int i = 0; i < _powerScaleTransforms.Length; i++)
            if (_powerScaleTransforms[i] is { } t) t.LocalScale = new Vector3(scale, scale, scale);
    }

    private static float Ratio(float a, float b) => b != 0f && float.IsFinite(a / b) ? a / b : 1f;

    private static void Emit(ParticleEmitter? particles, int count)
    {
        if (particles is { IsDestroyed: false }) particles.Emit(count);
    }

    private static void SetActive(GameObject?[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] is { IsDestroyed: false } go) go.SetActive(active);
    }
}
