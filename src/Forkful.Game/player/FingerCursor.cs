using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Routines;
using Forkful.Engine.UI;
using GameManagement;
using Morvel.Storage;

/// <summary>
/// A hand drawn over the player's finger, for recording videos of play. It is on only while the save flag
/// <c>HandOn</c> is set (checked at every level start, so the debug toggle takes effect with the next level). Each
/// level it stays hidden until the sausage is ready, follows the finger during a touch, fades and shrinks away after
/// the lift, and hides at victory or defeat. It never takes pointer hits, so it cannot swallow a touch.
///
/// <para>The overlay's anchors are expected at the bottom-left of a full-screen parent; positions are the pointer in
/// canvas units measured from that anchor point.</para>
/// </summary>
public sealed class FingerCursor : Component
{
    /// <summary>There is no editor in this game, so the editor override of the settings never applies.</summary>
    private static bool InsideEditor => false;

    private bool gameInProgress;
    private Vector2 _swipeStartPosition;
    private UIRect? _rect;
    private bool _swipe;
    private UIRect? _rectParent;
    private CanvasGroup? _group;
    private Routine? fade;
    private Vector2 _lastPos;
    private bool _initialized;
    private bool _playerSubscribed;
    private IGameService? _touchSource;

    public bool IsShown => _group != null && _group.Alpha > 0f;

    public bool IsFollowing => _swipe;

    /// <summary>Where the current or last touch began, as an anchored position.</summary>
    public Vector2 SwipeStartPosition => _swipeStartPosition;

    protected override void OnEnabled()
    {
        _rect = GetComponent<UIRect>();
        _rectParent = Transform.Parent?.GameObject.GetComponent<UIRect>();
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.BlocksPointer = false;
        _group.Alpha = 0f;
        ServicesEvents.OnInit += Init;
    }

    protected override void OnDisabled()
    {
        ServicesEvents.OnInit -= Init;
        Unsubscribe();
        StopFade();
        _swipe = false;
        gameInProgress = false;
    }

    private static bool ShouldShow()
    {
        if (Storage.Data.HandOn) return true;
        return InsideEditor && Configs.Game.GetOrDefault.HandUIEnabledInEditor;
    }

    /// <summary>Every level start: on when the flag says so, off otherwise; hidden until the sausage is ready.</summary>
    private void Init()
    {
        gameInProgress = false;
        _swipe = false;
        StopFade();
        if (_group != null) _group.Alpha = 0f;

        if (!ShouldShow())
        {
            Unsubscribe();
            return;
        }
        if (!_initialized || !ReferenceEquals(_touchSource, Services.Game))
        {
            Unsubscribe();
            _touchSource = Services.Game;
            if (_touchSource != null)
            {
                _touchSource.ScreenTouchStarted += StartSwipeMovement;
                _touchSource.ScreenTouchEnded += EndSwipeMovement;
            }
            ServicesEvents.OnDefeat += GameEnd;
            ServicesEvents.OnVictory += GameEnd;
            _initialized = true;
        }
        if (!_playerSubscribed)
        {
            ServicesEvents.PlayerInitialized += OnPlayerInitialized;
            _playerSubscribed = true;
        }
    }

    private void Unsubscribe()
    {
        if (_playerSubscribed)
        {
            ServicesEvents.PlayerInitialized -= OnPlayerInitialized;
            _playerSubscribed = false;
        }
        if (!_initialized) return;
        if (_touchSource != null)
        {
            _touchSource.ScreenTouchStarted -= StartSwipeMovement;
            _touchSource.ScreenTouchEnded -= EndSwipeMovement;
            _touchSource = null;
        }
        ServicesEvents.OnDefeat -= GameEnd;
        ServicesEvents.OnVictory -= GameEnd;
        _initialized = false;
    }

    private void OnPlayerInitialized(PlayerController player, Transform center)
    {
        gameInProgress = true;
        ServicesEvents.PlayerInitialized -= OnPlayerInitialized;
        _playerSubscribed = false;
    }

    private void GameEnd(bool isStage)
    {
        gameInProgress = false;
        _swipe = false;
        StopFade();
        if (_group != null) _group.Alpha = 0f;
    }

    private void StartSwipeMovement()
    {
        if (!gameInProgress) return;
        if (_group != null) _group.Alpha = 1f;
        Transform.LocalScale = Vector3.One;
        _swipe = true;
        StopFade();
        var point = PointerToAnchored();
        SetPosition(point);
        _swipeStartPosition = point;
        _lastPos = point;
    }

    private void EndSwipeMovement()
    {
        _swipe = false;
        if (!gameInProgress) return;
        var point = PointerToAnchored();
        SetPosition(point);
        StopFade();
        var settings = Configs.Game.GetOrDefault;
        fade = StartRoutine(Fade(settings.HandFadeDuration, point, settings.HandFadeScaleTo, settings.HandFadeInertia));
    }

    protected override void OnUpdate()
    {
        if (!_swipe) return;
        var point = PointerToAnchored();
        SetPosition(point);
        if (Vector2.Distance(point, _lastPos) > 0.01f) _lastPos = point;
    }

    /// <summary>Fades out while shrinking, drifting on a little in the direction the finger last moved.</summary>
    private IEnumerator Fade(float duration, Vector2 point, float scaleTo, float inertia)
    {
        float t = 0f;
        float step = duration > 0f ? Time.DeltaTime / duration : 1f;
        var moveDelta = point - _lastPos;
        while (t < 1f)
        {
            t += step;
            if (_group != null) _group.Alpha = 1f - t;
            float scale = 1f + (scaleTo - 1f) * Math.Clamp(t, 0f, 1f);
            Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (_rect != null) _rect.AnchoredPosition += moveDelta * (1f - t) * inertia;
            yield return Wait.EndOfFrame;
        }
        if (_group != null) _group.Alpha = 0f;
        fade = null;
    }

    private void StopFade()
    {
        if (fade == null) return;
        StopRoutine(fade);
        fade = null;
    }

    private void SetPosition(Vector2 anchored)
    {
        if (_rect != null) _rect.AnchoredPosition = anchored;
    }

    /// <summary>The pointer as an anchored position of this overlay: canvas units from its anchor point in the parent.</summary>
    private Vector2 PointerToAnchored()
    {
        var canvas = _rect?.Canvas ?? Services.UI?.Canvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        var point = World.Input.PointerPosition / scale;
        if (_rect == null) return point;
        var parent = _rectParent != null ? _rectParent.GetRectInCanvas() : new Rect(0, 0, canvas?.Size.X ?? 0f, canvas?.Size.Y ?? 0f);
        return point - (parent.Min + _rect.AnchorMin * parent.Size);
    }
}
