using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Engine;
using Morvel.Localisation;

namespace UI;

/// <summary>
/// The unlock box's screen over the surprise-box room: the title and a tap hint while the box is shut, the name of
/// what was unlocked and the collect button once it is open. The whole screen takes the taps that open the box.
/// </summary>
public sealed class UnlockBoxUI : BaseUI, IPointerDownHandler
{
    public UIButton? CollectButton;
    [SceneField] private UIText? _titleTextMesh = null;
    [SceneField] private UIText? _unlockTextMesh = null;
    [SceneField] private GameObject? _tapToOpen = null;
    [SceneField] private GameObject? _fingerImage = null;
    private string _unlockTemplate = "";
    private float _hintClock;

    /// <summary>The unlocked text as authored, with {0} for the name.</summary>
    public string UnlockText => _unlockTextMesh?.Text ?? "";

    public string TitleText => _titleTextMesh?.Text ?? "";

    public bool CollectVisible => CollectButton != null && CollectButton.GameObject.ActiveSelf;

    public bool TapHintVisible => _tapToOpen != null && _tapToOpen.ActiveSelf;

    protected override void OnCreated()
    {
        // Captured once: the label is refilled with each unlock.
        _unlockTemplate = _unlockTextMesh?.Text ?? "{0}";
        if (!_unlockTemplate.Contains("{0}", StringComparison.Ordinal)) _unlockTemplate = "{0}";
    }

    /// <summary>The box is shut: the title shows, the name waits.</summary>
    public void ShowTitle(string title)
    {
        _titleTextMesh?.GameObject.SetActive(true);
        _unlockTextMesh?.GameObject.SetActive(false);
        SetTapHint(false);
    }

    /// <summary>The box is open: the name of what was unlocked and the collect button.</summary>
    public void ShowUnlocked(string name)
    {
        _titleTextMesh?.GameObject.SetActive(false);
        if (_unlockTextMesh != null)
        {
            _unlockTextMesh.Text = LocalisationSingleton.GetText("unlock.new", _unlockTemplate).Replace("{0}", name, StringComparison.Ordinal);
            _unlockTextMesh.GameObject.SetActive(true);
        }
        SetTapHint(false);
        SetCollectVisible(true);
    }

    public void SetCollectVisible(bool visible) => CollectButton?.GameObject.SetActive(visible);

    public void SetTapHint(bool visible)
    {
        _tapToOpen?.SetActive(visible);
        _fingerImage?.SetActive(visible);
        _hintClock = 0f;
    }

    protected override void OnUpdate()
    {
        // The finger bobs over the box to say "tap".
        if (_fingerImage == null || !_fingerImage.ActiveSelf) return;
        _hintClock += Time.UnscaledDeltaTime;
        float s = 1f + 0.12f * MathF.Abs(MathF.Sin(_hintClock * 5f));
        _fingerImage.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => SurpriseBox.Instance?.Tap();
}
