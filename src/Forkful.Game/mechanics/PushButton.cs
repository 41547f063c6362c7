using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Rendering;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// What every push button shares: a cap that the sausage presses down by resting on it, eyes that watch the sausage,
/// the look of the cap up and down, and the rise once nothing rests on the cap any more. The cap carries a
/// <see cref="PlayerCollisionDetector"/>; its contacts with a sausage press the button. Which event a press raises, and
/// whether the button comes back up, is the kind's own rule (<see cref="ButtonObject"/>, <see cref="ButtonListObject"/>).
/// </summary>
public abstract class PushButton : Component
{
    /// <summary>Game seconds between two looks at whether something still rests on a pressed cap.</summary>
    public const float REST_CHECK_SECONDS = 1f;

    /// <summary>How far above the cap's top the rest check looks, world units.</summary>
    public const float REST_CHECK_LENGTH = 1f;

    public EyeController[] _eyes = Array.Empty<EyeController>();
    public Transform? buttonTransform;
    public ShapeRenderer? buttonMeshRenderer;
    public Vector3 buttonOffStateOffset;
    public Vector3 buttonOnStateOffset;
    public Color buttonOffStateMaterial = new(0.85f, 0.25f, 0.2f);
    public Color buttonOnStateMaterial = new(0.35f, 0.75f, 0.3f);
    public float animationTimeInS = 1f;

    /// <summary>Half the cap's height: the rest check starts just above the cap, never inside it.</summary>
    [SceneField] internal float _capHalfHeight = 0.15f;

    private protected bool _pressed;
    private PlayerCollisionDetector? _detector;
    private Rigidbody? _capBody;
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private bool _listeningForPlayer;

    /// <summary>True from a press until the cap is back up.</summary>
    public bool IsPressed => _pressed;

    protected override void OnCreated()
    {
        ServicesEvents.PlayerInitialized += OnPlayerInitialized;
        _listeningForPlayer = true;
        if (buttonTransform == null)
        {
            Debug.LogWarning($"Button '{Name}' has no cap; it cannot be pressed.");
            return;
        }
        _capBody = buttonTransform.GameObject.GetComponent<Rigidbody>();
        _detector = buttonTransform.GameObject.GetComponent<PlayerCollisionDetector>() ?? buttonTransform.GameObject.AddComponent<PlayerCollisionDetector>();
        _detector.OnPlayerCollisionStay += PlayerCollisionStay;
        _detector.OnPlayerCollisionEnter += PlayerCollisionStay;
        PlaceCap(UpPosition());
    }

    protected override void OnFirstFrame() => ShowLook(buttonOffStateMaterial);

    protected override void OnDestroyed()
    {
        StopListeningForPlayer();
        if (_detector != null)
        {
            _detector.OnPlayerCollisionStay -= PlayerCollisionStay;
            _detector.OnPlayerCollisionEnter -= PlayerCollisionStay;
        }
    }

    private void OnPlayerInitialized(PlayerController sausage, Transform center)
    {
        foreach (var eye in _eyes) if (eye != null) eye.target = center;
        StopListeningForPlayer();
    }

    private void StopListeningForPlayer()
    {
        if (!_listeningForPlayer) return;
        _listeningForPlayer = false;
        ServicesEvents.PlayerInitialized -= OnPlayerInitialized;
    }

    /// <summary>A sausage touches the cap: press, unless pressed or moving already (or the kind says no).</summary>
    public void PlayerCollisionStay(PlayerController sausage)
    {
        if (_pressed || buttonTransform == null || !CanPressNow || !IsActiveAndEnabled) return;
        _pressed = true;
        Services.Audio?.PlayFX(Configs.Game.GetOrDefault.Audio_Button);
        StartRoutine(PressRoutine());
    }

    /// <summary>Whether this kind takes a press now.</summary>
    private protected virtual bool CanPressNow => true;

    /// <summary>The cap is down: raise what this press raises and say whether the button comes back up.</summary>
    private protected abstract bool Pressed();

    /// <summary>The cap is back up.</summary>
    private protected virtual void Released() { }

    private IEnumerator PressRoutine()
    {
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
        float t = 0f;
        while (t <= 1f)
        {
            t += Step(Time.DeltaTime);
            PlaceCap(Vector3.Lerp(UpPosition(), DownPosition(), Math.Clamp(t, 0f, 1f)));
            yield return null;
        }
        bool rises = Pressed();
        ShowLook(buttonOnStateMaterial);
        if (rises) StartRoutine(ReleaseRoutine());
    }

    private IEnumerator ReleaseRoutine()
    {
        while (SomethingRestsOnCap()) yield return Wait.Seconds(REST_CHECK_SECONDS);
        float t = 0f;
        while (t <= 1f)
        {
            t += Step(Time.DeltaTime);
            PlaceCap(Vector3.Lerp(DownPosition(), UpPosition(), Math.Clamp(t, 0f, 1f)));
            yield return null;
        }
        Released();
        ShowLook(buttonOffStateMaterial);
        _pressed = false;
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
    }

    private float Step(float dt) => animationTimeInS > 1e-4f && float.IsFinite(animationTimeInS) ? dt / animationTimeInS : 1.01f;

    /// <summary>
    /// Whether a loose body (a sausage, a crate) lies on the cap. Only bodies that can move count: the cap itself, the
    /// button's own parts and a neighbour's cap or frame never hold it down, or the button would stay down for ever.
    /// </summary>
    internal bool SomethingRestsOnCap()
    {
        if (buttonTransform == null) return false;
        var up = Transform.Up;
        var from = buttonTransform.Position + up * _capHalfHeight * 0.5f;
        int count = World.Physics.RaycastAll(from, up, REST_CHECK_LENGTH + _capHalfHeight, _hits);
        for (int i = 0; i < count; i++)
        {
            var collider = _hits[i].Collider;
            if (collider == null || collider.IsDestroyed) continue;
            if (collider.Transform.IsChildOf(Transform)) continue;
            var body = collider.AttachedRigidbody;
            if (body == null || body.IsKinematic) continue;
            return true;
        }
        return false;
    }

    private Vector3 UpPosition() => Transform.Position + Vector3.Transform(buttonOffStateOffset, Transform.Rotation);

    private Vector3 DownPosition() => Transform.Position + Vector3.Transform(buttonOnStateOffset, Transform.Rotation);

    private void PlaceCap(Vector3 at)
    {
        if (buttonTransform == null || buttonTransform.GameObject.IsDestroyed) return;
        if (_capBody != null && !_capBody.IsDestroyed) _capBody.Position = at;
        else buttonTransform.Position = at;
    }

    private void ShowLook(Color color)
    {
        if (buttonMeshRenderer != null && !buttonMeshRenderer.IsDestroyed) buttonMeshRenderer.Color = color;
    }
}
