using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.Tweening;
using Forkful.Engine.UI;
using Morvel.Remote;
using Morvel.Storage;

namespace UI;

/// <summary>
/// The strip of challenge cards: one card a step, the one at the centre full size and the others smaller and paler.
/// A drag slides the strip (faster the quicker the finger), letting go settles it on the nearest card, and the card
/// that comes to the centre is selected. Opening plays a short fan-out onto the selected card first.
/// </summary>
public sealed class Carousel : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action<int>? OnItemSelected;

    [SceneField] private float _scrollIntensity = 5f;
    [SceneField] private float _clampSpeed = 4f;
    [SceneField] private float _scrollMaxSpeed = 5f;
    [SceneField] private float _minScale = 0.75f;
    [SceneField] private float _scrollMultiplier = 2f;
    [SceneField] private Vector2 _scrollBoostMultiplier = new(1f, 2.5f);
    [SceneField] private Vector2 _scrollBoostMinMax = new(0.02f, 0.2f);
    [SceneField] private float _showAnimationTime = 0.5f;
    [SceneField] private Vector2 _showItemAlphaMinMax = new(0.5f, 1f);

    private readonly List<ChallengeItemUI> _items = new();
    private float _scrollStep = ChallengeItemUI.WIDTH + 60f;
    private float _position;
    private float _targetPositionX;
    private int _currentSelectedId = -1;
    private bool _dragging;
    private bool _isShowAnimation;
    private double _showStart;
    private UIRect? _strip;

    public IReadOnlyList<ChallengeItemUI> Items => _items;
    public int SelectedIndex => _currentSelectedId;
    public bool IsShowAnimation => _isShowAnimation;

    /// <summary>Where the strip stands: 0 with the first card at the centre, −step × i with card i there.</summary>
    public float Position => _position;

    public float ScrollStep => _scrollStep;

    /// <summary>Raised once the opening fan-out has ended.</summary>
    public event Action? OnShowAnimationEnded;

    protected override void OnCreated()
    {
        var rect = GetComponent<UIRect>();
        if (rect != null)
        {
            _strip = UiBuild.Rect(rect.Transform, "Strip");
            UiBuild.PlaceInParent(_strip, 0f, 0f, 10f, 10f);
        }
    }

    /// <summary>New cards for <paramref name="challenges"/>; the selection goes to the last unlocked one not yet played.</summary>
    public void Setup(IReadOnlyList<ChallengeData> challenges)
    {
        foreach (var item in _items) if (item) World.Destroy(item.GameObject);
        _items.Clear();
        if (_strip == null) return;
        for (int i = 0; i < challenges.Count; i++)
        {
            var card = UiBuild.Rect(_strip.Transform, "Card" + (i + 1));
            UiBuild.PlaceInParent(card, i * _scrollStep, 0f, ChallengeItemUI.WIDTH, ChallengeItemUI.HEIGHT);
            var item = card.GameObject.AddComponent<ChallengeItemUI>();
            item.Build();
            item.Setup(challenges[i], i + 1);
            _items.Add(item);
        }

        int level = Services.Game?.Level ?? Storage.Data.Level;
        int initial = -1;
        for (int i = 0; i < challenges.Count; i++)
            if (level >= challenges[i].UnlockLevel && !Storage.Data.PurchasedChallenges.Contains(challenges[i].SceneName)) initial = i;
        if (initial < 0) initial = Math.Clamp(_currentSelectedId, 0, Math.Max(0, challenges.Count - 1));
        if (challenges.Count > 0) SelectItem(initial);
        _position = _targetPositionX = -_scrollStep * Math.Max(0, _currentSelectedId);
        Layout();
    }

    public void SelectItem(int index)
    {
        _currentSelectedId = index;
        OnItemSelected?.Invoke(index);
        Services.Feedback?.Haptic(FeedbackHapticTypes.LightImpact);
    }

    /// <summary>The fan-out: the cards spread from one place onto the selected card.</summary>
    public void ShowAnimation()
    {
        _isShowAnimation = true;
        _showStart = Time.RealSeconds;
        _dragging = false;
        Layout();
    }

    /// <summary>Moves straight onto card <paramref name="index"/>, as a finished drag would.</summary>
    public void ScrollTo(int index)
    {
        if (_items.Count == 0) return;
        index = Math.Clamp(index, 0, _items.Count - 1);
        _targetPositionX = -_scrollStep * index;
    }

    protected override void OnUpdate()
    {
        if (_items.Count == 0) return;
        float dt = Time.UnscaledDeltaTime;
        if (_isShowAnimation)
        {
            float t = (float)((Time.RealSeconds - _showStart) / Math.Max(0.01f, _showAnimationTime));
            if (t >= 1f)
            {
                _isShowAnimation = false;
                _position = _targetPositionX = -_scrollStep * Math.Max(0, _currentSelectedId);
                OnShowAnimationEnded?.Invoke();
            }
            else
            {
                float c = Easing.Evaluate(Ease.OutBack, t);
                _position = -_scrollStep * Math.Max(0, _currentSelectedId) * c;
                LayoutShowing(c);
                return;
            }
        }

        if (!_dragging)
        {
            float snapped = MathF.Round(_targetPositionX / _scrollStep) * _scrollStep;
            _targetPositionX += (snapped - _targetPositionX) * Math.Clamp(dt * _clampSpeed * 2f, 0f, 1f);
        }
        float distance = _targetPositionX - _position;
        float speed = _scrollMaxSpeed * Math.Clamp(MathF.Abs(distance) / (_scrollStep * _scrollMultiplier), 0f, 1f);
        // Far off the strip hurries; close by it still settles briskly instead of creeping in.
        float move = distance * Math.Clamp((speed * 3f + 6f) * dt, 0f, 1f);
        _position += move;
        if (MathF.Abs(_targetPositionX - _position) < 0.5f) _position = _targetPositionX;
        Layout();
    }

    private void Layout()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.RectTransform is not { } rect) continue;
            float x = i * _scrollStep + _position;
            rect.AnchoredPosition = new Vector2(x, 0f);
            float near = 1f - Math.Clamp(MathF.Abs(x) / _scrollStep, 0f, 1f);
            float scale = _minScale + (1f - _minScale) * Easing.Evaluate(Ease.InOutQuad, near);
            float alpha = _showItemAlphaMinMax.X + (_showItemAlphaMinMax.Y - _showItemAlphaMinMax.X) * near;
            item.Present(scale, alpha);
            if (!_isShowAnimation && MathF.Abs(x) < _scrollStep / 2f && i != _currentSelectedId) SelectItem(i);
        }
    }

    // During the fan-out the spacing grows from nothing to a full step and the selected card brightens.
    private void LayoutShowing(float c)
    {
        float spacing = _scrollStep * c;
        float position = -spacing * Math.Max(0, _currentSelectedId);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.RectTransform is not { } rect) continue;
            float x = i * spacing + position;
            rect.AnchoredPosition = new Vector2(x, 0f);
            bool selected = i == _currentSelectedId;
            float alpha = selected ? 0.5f + 0.5f * Math.Clamp(c, 0f, 1f) : 1f - 0.5f * Math.Clamp(c, 0f, 1f);
            item.Present(selected ? 1f : _minScale, alpha);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_isShowAnimation) return;
        _dragging = true;
        _targetPositionX = _position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _items.Count == 0) return;
        float scale = GetComponent<UIRect>()?.Canvas?.ScaleFactor ?? 1f;
        float canvasWidth = (GetComponent<UIRect>()?.Canvas?.ReferenceWidth ?? 1080f);
        float dx = eventData.Delta.X / (scale > 0f ? scale : 1f);
        // A quick flick carries the strip further than a slow drag of the same length.
        float m = _scrollIntensity * -dx / canvasWidth;
        float size = MathF.Abs(m);
        float boost = _scrollBoostMultiplier.X + (_scrollBoostMultiplier.Y - _scrollBoostMultiplier.X)
            * (size - _scrollBoostMinMax.X) / Math.Max(1e-4f, _scrollBoostMinMax.Y - _scrollBoostMinMax.X);
        boost = Math.Max(_scrollBoostMultiplier.X, boost);
        _targetPositionX = Math.Clamp(_targetPositionX - m * boost * canvasWidth / _scrollIntensity, -_scrollStep * (_items.Count - 1), 0f);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;
}
