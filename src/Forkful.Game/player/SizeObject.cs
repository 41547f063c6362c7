using System.Collections;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A size pedestal: the first touch by a sausage of the other size gives it this pedestal's size, then the pedestal
/// goes grey. With <c>_switchEffectAfterApply</c> it flips to the opposite size 1.5 s after the last segment has left,
/// so it can be used again. Pedestals can be chained: a master sets its dependants to its own size. The colours fade
/// over <c>_switchMaterialTime</c> of real time, so a slow-motion zone does not slow them.
/// </summary>
public sealed class SizeObject : Component, IMechanicActions
{
    public const string ACTIVATE_TRIGGER = "Activate";
    public const float APPLY_DELAY = 1.5f;
    /// <summary>How far outside the volume a listed body must be to count as gone without an exit report, world units.</summary>
    private const float OUTSIDE_MARGIN = 0.6f;

    [SceneField] internal SizeType _currentType = SizeType.Reduce;
    [SceneField] internal bool _defaultDisable;
    [SceneField] internal bool _switchEffectAfterApply;
    [SceneField] internal GameObject?[] _increaseObjects = Array.Empty<GameObject?>();
    [SceneField] internal GameObject?[] _reduceObjects = Array.Empty<GameObject?>();
    [SceneField] internal GameObject?[] _disabledObjects = Array.Empty<GameObject?>();
    [SceneField] internal ParticleEmitter? _increaseParticles;
    [SceneField] internal ParticleEmitter? _reduceParticles;
    [SceneField] internal List<SizeObject?> _dependentedObjects = new();
    [SceneField] internal float _switchMaterialTime = 0.5f;
    /// <summary>The coloured parts; each takes the colour of the same index in the three colour lists.</summary>
    [SceneField] internal ShapeRenderer?[] _pedestalRenderers = Array.Empty<ShapeRenderer?>();
    [SceneField] internal Color[] _increaseColors = Array.Empty<Color>();
    [SceneField] internal Color[] _reduceColors = Array.Empty<Color>();
    [SceneField] internal Color[] _noneColors = Array.Empty<Color>();

    public MechanicEvent OnDefaultSize = new();
    public MechanicEvent OnReduseSize = new();

    private bool _canSwitch;
    private readonly List<Rigidbody> _inTriggerBodies = new();
    private Routine? _switchTypeCorotuine;
    private Routine? _changeColorsCoroutine;
    private Color[] _fadeFrom = Array.Empty<Color>();

    public SizeType CurrentType => _currentType;
    public bool CanSwitch => _canSwitch;
    public int BodiesInside => _inTriggerBodies.Count;

    /// <summary>Raised on use with the size given (also for tests and the level's own effects).</summary>
    public event Action<SizeType>? Used;

    protected override void OnCreated()
    {
        if (_defaultDisable)
        {
            SetActive(_increaseObjects, false);
            SetActive(_reduceObjects, false);
            SetActive(_disabledObjects, true);
            ChangeColors(_noneColors, fast: true);
            return;
        }
        SetType(_currentType, setByDependent: false, init: true);
        SetType(_currentType, setByDependent: false, init: false);
        _canSwitch = true;
    }

    /// <summary>Shows the current size again (slow fade) and makes the pedestal usable; wired from level events.</summary>
    public void UpdateObject()
    {
        SetType(_currentType, setByDependent: false, init: false);
        _canSwitch = true;
    }

    public bool RunAction(string action)
    {
        if (action != nameof(UpdateObject)) return false;
        UpdateObject();
        return true;
    }

    internal void SetType(SizeType type, bool setByDependent, bool init)
    {
        ChangeColors(type == SizeType.Default ? _increaseColors : _reduceColors, fast: init);
        SetActive(_increaseObjects, type == SizeType.Default);
        SetActive(_reduceObjects, type == SizeType.Reduce);
        SetActive(_disabledObjects, false);
        _currentType = type;
        if (setByDependent) return;
        for (int i = 0; i < _dependentedObjects.Count; i++)
        {
            var dependant = _dependentedObjects[i];
            if (dependant != null && !dependant.IsDestroyed && dependant != this) dependant.SetType(type, setByDependent: true, init: false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var sausage = MechanicHelpers.FindSausage(other.GameObject);
        if (sausage == null) return;
        var body = other.AttachedRigidbody;
        if (_canSwitch && _inTriggerBodies.Count == 0 && sausage.CurrentSizeType != _currentType)
        {
            Emit(_currentType == SizeType.Default ? _increaseParticles : _reduceParticles);
            sausage.ApplySize(_currentType, dontPushUp: false, dontChangeCamera: false);
            _canSwitch = false;
            SetActive(_increaseObjects, false);
            SetActive(_reduceObjects, false);
            SetActive(_disabledObjects, true);
            if (_currentType == SizeType.Reduce) OnReduseSize.Invoke();
            else OnDefaultSize.Invoke();
            Used?.Invoke(_currentType);
            Services.Audio?.PlayFX(Configs.Game.Get?.Audio_Button);
            ChangeColors(_noneColors, fast: false);
        }
        if (body != null && !_inTriggerBodies.Contains(body)) _inTriggerBodies.Add(body);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var sausage = MechanicHelpers.FindSausage(other.GameObject);
        if (sausage == null) return;
        var body = other.AttachedRigidbody;
        if (body != null && !_inTriggerBodies.Remove(body)) return;
        if (_inTriggerBodies.Count == 0) OnLastBodyLeft(sausage);
    }

    private void OnLastBodyLeft(PlayerController? sausage = null)
    {
        sausage ??= PlayerController.Instance;
        if (sausage == null || sausage.CurrentSizeType != _currentType || !_switchEffectAfterApply || _switchTypeCorotuine != null) return;
        _switchTypeCorotuine = StartRoutine(SwitchType());
    }

    protected override void OnPhysicsStep()
    {
        // A segment resized inside the volume has its collider rebuilt, and the physics forgets that it was inside:
        // no exit ever comes for it. Bodies well outside the volume are therefore let go here.
        if (_inTriggerBodies.Count == 0) return;
        var volume = GetComponent<Collider>();
        if (volume == null) return;
        var bounds = volume.Bounds;
        var min = bounds.Min - new System.Numerics.Vector2(OUTSIDE_MARGIN);
        var max = bounds.Max + new System.Numerics.Vector2(OUTSIDE_MARGIN);
        for (int i = _inTriggerBodies.Count - 1; i >= 0; i--)
        {
            var body = _inTriggerBodies[i];
            var p = body.IsDestroyed ? min - System.Numerics.Vector2.One : new System.Numerics.Vector2(body.Position.X, body.Position.Y);
            if (p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y) continue;
            _inTriggerBodies.RemoveAt(i);
            if (_inTriggerBodies.Count == 0) OnLastBodyLeft();
        }
    }

    private IEnumerator SwitchType()
    {
        yield return Wait.Seconds(APPLY_DELAY);
        if (_inTriggerBodies.Count == 0)
        {
            SetType(_currentType == SizeType.Default ? SizeType.Reduce : SizeType.Default, setByDependent: false, init: false);
            _canSwitch = true;
        }
        _switchTypeCorotuine = null;
    }

    private void ChangeColors(Color[] colors, bool fast)
    {
        StopRoutine(_changeColorsCoroutine);
        _changeColorsCoroutine = null;
        if (_pedestalRenderers.Length == 0) return;
        if (_fadeFrom.Length != _pedestalRenderers.Length) _fadeFrom = new Color[_pedestalRenderers.Length];
        for (int i = 0; i < _pedestalRenderers.Length; i++)
            if (_pedestalRenderers[i] is { IsDestroyed: false } r) _fadeFrom[i] = r.Color;
        if (fast) ApplyColors(colors, 1f);
        else _changeColorsCoroutine = StartRoutine(FadeColors(colors));
    }

    private IEnumerator FadeColors(Color[] colors)
    {
        float lerp = 0f;
        float time = _switchMaterialTime > 0f && float.IsFinite(_switchMaterialTime) ? _switchMaterialTime : 0.001f;
        while (lerp < 1f)
        {
            lerp += Time.UnscaledDeltaTime / time;
            ApplyColors(colors, Math.Min(1f, lerp));
            yield return null;
        }
        _changeColorsCoroutine = null;
    }

    private void ApplyColors(Color[] colors, float t)
    {
        int count = Math.Min(colors.Length, _pedestalRenderers.Length);
        for (int i = 0; i < count; i++)
            if (_pedestalRenderers[i] is { IsDestroyed: false } r) r.Color = Color.Lerp(_fadeFrom[i], colors[i], t);
    }

    private static void SetActive(GameObject?[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] is { IsDestroyed: false } go) go.SetActive(active);
    }

    private static void Emit(ParticleEmitter? particles)
    {
        if (particles is { IsDestroyed: false }) particles.Emit(24);
    }
}
