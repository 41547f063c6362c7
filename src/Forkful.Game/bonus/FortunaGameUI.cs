using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace Morvel.Engine;

/// <summary>
/// The fortune wheel's screen, part of the wheel's scene: the free spin (first spin of the player's life), the advert
/// spin, no thanks while spins remain, continue once they are used up. The wheel service drives it.
/// </summary>
public sealed class FortunaGameUI : Component
{
    [SceneField] internal UIButton? NoThanksButton;
    [SceneField] internal UIButton? SpinButton;
    [SceneField] internal UIButton? SpinAdsButton;
    [SceneField] internal UIButton? ContinueButton;
    [SceneField] internal GameObject? FirstSpinBlock;
    [SceneField] internal GameObject? AdsSpinBlock;
    [SceneField] internal UIText? _prizeText;
    [SceneField] internal UIText? _coinsText;

    /// <summary>Hides every control while the wheel turns.</summary>
    public void HideControls()
    {
        FirstSpinBlock?.SetActive(false);
        AdsSpinBlock?.SetActive(false);
        ContinueButton?.GameObject.SetActive(false);
        NoThanksButton?.GameObject.SetActive(false);
    }

    /// <summary>The controls for the spins left: the free spin, the advert spin, or only continue.</summary>
    public void ShowControls(bool haveSpins, bool firstSpin)
    {
        FirstSpinBlock?.SetActive(haveSpins && firstSpin);
        AdsSpinBlock?.SetActive(haveSpins && !firstSpin);
        ContinueButton?.GameObject.SetActive(!haveSpins);
        NoThanksButton?.GameObject.SetActive(haveSpins);
    }

    /// <summary>What the last spin paid, shown under the wheel ("" hides it).</summary>
    public void SetPrize(string text)
    {
        if (_prizeText == null) return;
        _prizeText.Text = text;
        _prizeText.GameObject.SetActive(text.Length > 0);
    }

    protected override void OnFirstFrame()
    {
        // Opened by a check run that names the scene, not by the victory chain: the room runs on its own.
        if (World.StartsInChosenScene && World.Scenes.ActiveScene == GameObject.Scene && FortunaGameService.Instance is FortunaGameService service && !service.IsOpen) service.OpenInPlace();
    }

    /// <summary>The balance shown in the room's coin pill.</summary>
    public void SetCoins(int coins)
    {
        if (_coinsText != null) _coinsText.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public bool AdsBlockShown => AdsSpinBlock?.ActiveSelf ?? false;
    public bool FirstSpinShown => FirstSpinBlock?.ActiveSelf ?? false;
    public bool ContinueShown => ContinueButton?.GameObject.ActiveSelf ?? false;
}
