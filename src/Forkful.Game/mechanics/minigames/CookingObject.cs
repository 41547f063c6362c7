using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Routines;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A grill that cooks the sausage lying on it. While a segment is inside, the bar fills in <c>_cookTime</c> seconds;
/// with nothing inside it cools back in <c>_freezingTime</c>. Leaving with the bar past the green line cooks the
/// sausage (once, final): it turns the cooked colour, smiles, a tick shows and <see cref="OnCooked"/> is raised. A
/// one-shot grill cooks at the first touch. A grill that can kill burns the sausage when the bar is full; the kill is
/// asked for once, however many frames the death takes to land.
/// </summary>
public sealed class CookingObject : Component
{
    public const float SAD_EMOTE_TIME = 0.2f;
    private const float CHECK_MARK_SECONDS = 4f;

    [SceneField] internal float _cookTime = 0.4f;
    [SceneField] internal float _freezingTime = 2f;
    [SceneField] internal bool _oneShotCook;
    [SceneField] internal bool _canKillPlayer;
    [SceneField] internal GameObject? _killPlayerParticles;
    [SceneField] internal Color _cookedPlayerColor = new(0.55f, 0.27f, 0.13f);
    [SceneField] internal GameObject? _uiCanvasRoot;
    [SceneField] internal CookingBar? _cookingBar;
    [SceneField] internal GameObject? _uiCheckMark;
    [SceneField] internal float _yellowZone = 0.3f;
    [SceneField] internal float _greenZone = 0.5f;
    [SceneField] internal float _redZone = 0.75f;

    /// <summary>Raised once, when the sausage is cooked.</summary>
    public MechanicEvent OnCooked = new();

    private PlayerController? _player;
    private readonly List<Collider> _playerColliders = new();
    private bool _cooked;
    private bool _killed;
    private float _cookLerp;
    private double _lastSadEmoteTime = double.NegativeInfinity;

    public bool IsCooking => _playerColliders.Count > 0;
    public bool Cooked => _cooked;
    public float CookLerp => _cookLerp;

    /// <summary>Share of the bar from which leaving the grill cooks the sausage.</summary>
    public float GreenZone => _greenZone;

    /// <summary>Share of the bar from which the sausage burns; a grill that cannot kill never burns it.</summary>
    public float RedZone => _canKillPlayer ? _redZone : 1f;

    /// <summary>Whether this grill has asked for the sausage's death.</summary>
    public bool Killed => _killed;

    protected override void OnCreated()
    {
        _uiCanvasRoot?.SetActive(false);
        _uiCheckMark?.SetActive(false);
        _cookingBar?.Setup(_yellowZone, _greenZone, _canKillPlayer ? _redZone : 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_cooked) return;
        _player = MechanicHelpers.FindSausage(other.GameObject);
        if (_player == null || _player.IsBot) return;
        if (_oneShotCook)
        {
            Cook();
            return;
        }
        _uiCanvasRoot?.SetActive(true);
        if (!_playerColliders.Contains(other)) _playerColliders.Add(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_cooked) return;
        var sausage = MechanicHelpers.FindSausage(other.GameObject);
        if (sausage == null || sausage.IsBot) return;
        _player = sausage;
        _playerColliders.Remove(other);
        if (_playerColliders.Count == 0 && _cookLerp > _greenZone) Cook();
    }

    protected override void OnUpdate()
    {
        if (_cooked || _player == null || _player.IsDestroyed || _player.IsDead) return;
        for (int i = 0; i < _playerColliders.Count; i++)
        {
            if (_playerColliders[i] != null && !_playerColliders[i].IsDestroyed) continue;
            _playerColliders.RemoveAt(i); // one gone collider a frame, as it is noticed
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        if (IsCooking)
        {
            _cookLerp += dt / Math.Max(0.0001f, _cookTime);
            if (_canKillPlayer && _cookLerp >= 1f && !_killed)
            {
                _killed = true;
                _player.KillPlayer(new Vector3(0f, 5f, 0f), null, false);
                _killPlayerParticles?.SetActive(true);
            }
            if (_cookLerp > _redZone && Time.RealSeconds - _lastSadEmoteTime > SAD_EMOTE_TIME)
            {
                _lastSadEmoteTime = Time.RealSeconds;
                _player.ChangeEmote(false, true);
                var centre = _player.GetBodyCenterTransform();
                _player.Move(0.08f, centre?.Position ?? _player.Position, new Vector2(0f, 1f));
            }
        }
        else
        {
            _cookLerp -= dt / Math.Max(0.0001f, _freezingTime);
        }

        _cookLerp = Math.Clamp(_cookLerp, 0f, 1f);
        _cookingBar?.SetValue(_cookLerp);
        // A cold grill with nothing on it leaves the tint alone, so another grill of the level can show its own.
        if (_cookLerp > 0f || IsCooking) _player.SetColor(_cookedPlayerColor, Math.Clamp(_cookLerp / Math.Max(0.0001f, _greenZone), 0f, 1f), false);
    }

    private void Cook()
    {
        _cooked = true;
        _uiCanvasRoot?.SetActive(false);
        if (_uiCheckMark != null)
        {
            _uiCheckMark.SetActive(true);
            StartRoutine(HideCheckMarkLater(_uiCheckMark));
        }
        OnCooked.Invoke();
        if (_player != null && !_player.IsDestroyed)
        {
            _player.SetColor(_cookedPlayerColor, 1f, true);
            _player.ChangeEmote(true, false);
        }
        Services.Feedback?.Haptic(FeedbackHapticTypes.MediumImpact);
    }

    private static IEnumerator HideCheckMarkLater(GameObject mark)
    {
        yield return Wait.Seconds(CHECK_MARK_SECONDS);
        if (!mark.IsDestroyed) mark.World.Destroy(mark);
    }
}
