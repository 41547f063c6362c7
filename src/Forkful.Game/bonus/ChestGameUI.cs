using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Localisation;

namespace Morvel.Engine;

/// <summary>
/// The chest room's screen, part of the room's own scene: the chests (a button each, its prize label shown once it is
/// open), the row of keys held, the best prize, the key blocks (tap a chest / watch an advert for more keys), the
/// continue button once every chest is open, and a pointing finger until the player's first chest. The chest room
/// service drives it.
/// </summary>
public sealed class ChestGameUI : Component
{
    public const string DEFAULT_BEST_PRIZE_TEMPLATE = "{0} coins";

    [SceneField] internal GameObject? _chests;
    [SceneField] internal UIButton? GetKeysButton;
    [SceneField] internal UIButton? NoThanksButton;
    [SceneField] internal UIButton? ContinueButton;
    [SceneField] internal GameObject? HaveKeysBlock;
    [SceneField] internal GameObject? DontHaveKeysBlock;
    [SceneField] internal GameObject? _keysRow;
    [SceneField] internal Template? _keyObject;
    [SceneField] internal UIText? _bestPrizeText;
    [SceneField] internal UIText? _coinsText;
    [SceneField] internal GameObject? _fingerObject;

    private readonly List<UIButton> _chestButtons = new();
    private readonly List<GameObject> _keys = new();
    private string _bestPrizeCoinsTemplate = DEFAULT_BEST_PRIZE_TEMPLATE;

    /// <summary>The chest buttons in hierarchy order.</summary>
    public IReadOnlyList<UIButton> Chests => _chestButtons;

    /// <summary>Key icons shown now.</summary>
    public int KeyIcons => _keys.Count;

    /// <summary>Whether the key icons glow (they were just given).</summary>
    public bool KeysGlow { get; private set; }

    public string BestPrize => _bestPrizeText?.Text ?? "";

    protected override void OnCreated()
    {
        if (_chests != null)
            for (int i = 0; i < _chests.Transform.ChildCount; i++)
                if (_chests.Transform.GetChild(i).GameObject.GetComponent<UIButton>() is { } chest) _chestButtons.Add(chest);
        if (_bestPrizeText != null && _bestPrizeText.Text.Contains("{0}")) _bestPrizeCoinsTemplate = _bestPrizeText.Text;
        for (int i = 0; i < _chestButtons.Count; i++) SetChestOpen(i, false, "");
    }

    /// <summary>Shows chest <paramref name="index"/> closed, or open with its prize label.</summary>
    public void SetChestOpen(int index, bool open, string prize)
    {
        if ((uint)index >= (uint)_chestButtons.Count) return;
        var chest = _chestButtons[index].Transform;
        for (int i = 0; i < chest.ChildCount; i++)
        {
            var part = chest.GetChild(i).GameObject;
            if (part.Name == "Lid") part.SetActive(!open);
            else if (part.Name == "Open") part.SetActive(open);
            else if (part.Name == "Prize")
            {
                part.SetActive(open);
                if (part.GetComponent<UIText>() is { } text) text.Text = prize;
            }
        }
    }

    public void SetBestPrize(string skinName) => SetText(_bestPrizeText, skinName);

    public void SetBestPrize(int coins) => SetText(_bestPrizeText, Format(LocalisationSingleton.GetText("common.coins_amount", _bestPrizeCoinsTemplate), coins));

    /// <summary>Chests can be tapped while the player holds a key.</summary>
    public void SetChestsTappable(bool tappable, IReadOnlyList<bool> opened)
    {
        for (int i = 0; i < _chestButtons.Count; i++)
            _chestButtons[i].Interactable = tappable && !(i < opened.Count && opened[i]);
    }

    /// <summary>The blocks for the state of the room: chests left with or without keys, or all open.</summary>
    public void ShowBlocks(bool chestsLeft, int keys)
    {
        HaveKeysBlock?.SetActive(chestsLeft && keys > 0);
        DontHaveKeysBlock?.SetActive(chestsLeft && keys <= 0);
        ContinueButton?.GameObject.SetActive(!chestsLeft);
        NoThanksButton?.GameObject.SetActive(chestsLeft);
    }

    protected override void OnFirstFrame()
    {
        // Opened by a check run that names the scene, not by the victory chain: the room runs on its own.
        if (World.StartsInChosenScene && World.Scenes.ActiveScene == GameObject.Scene && ChestGameService.Instance is ChestGameService service && !service.IsOpen) service.OpenInPlace();
    }

    /// <summary>The balance shown in the room's coin pill.</summary>
    public void SetCoins(int coins)
    {
        if (_coinsText != null) _coinsText.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowFinger(bool show) => _fingerObject?.SetActive(show);

    /// <summary>Lays out <paramref name="count"/> key icons, glowing when they were just given.</summary>
    public void SetKeys(int count, bool showGlow)
    {
        for (int i = 0; i < _keys.Count; i++) World.Destroy(_keys[i]);
        _keys.Clear();
        KeysGlow = showGlow;
        if (_keysRow == null) return;
        int shown = Math.Clamp(count, 0, 9);
        for (int i = 0; i < shown; i++)
        {
            var key = _keyObject != null ? World.Instantiate(_keyObject, _keysRow.Transform) : World.CreateObject("Key", _keysRow.Transform);
            key.SetActive(true);
            if (key.GetComponent<UIRect>() is { } rect)
            {
                float step = rect.SizeDelta.X * 1.15f;
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = new Vector2((i - (shown - 1) * 0.5f) * step, 0f);
            }
            if (showGlow && key.GetComponent<UIImage>() is { } badge) badge.Color = new Color(1f, 0.78f, 0.25f, 0.9f);
            _keys.Add(key);
        }
    }

    /// <summary>Where chest <paramref name="index"/> is on the screen, in pixels.</summary>
    public Vector2 ChestScreenPoint(int index) =>
        (uint)index < (uint)_chestButtons.Count && _chestButtons[index].GetComponent<UIRect>() is { } rect ? rect.GetScreenRect().Center : Vector2.Zero;

    private static void SetText(UIText? text, string value)
    {
        if (text != null) text.Text = value;
    }

    private static string Format(string template, int value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, template, value); }
        catch (FormatException) { return value.ToString(CultureInfo.InvariantCulture); }
    }
}
