using System.Globalization;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;

namespace GameManagement;

/// <summary>
/// A small coin-amount label ("+5"): on a coin pile, over a picked-up star. The label's authored text is its format
/// when it holds "{0}"; otherwise <see cref="_coinsTemplate"/> is.
/// </summary>
public sealed class CoinsPrize : Component
{
    [SceneField] internal TextRenderer? _coinText;
    [SceneField] internal UIText? _coinLabel;
    [SceneField] internal string _coinsTemplate = "+{0}";

    protected override void OnCreated()
    {
        _coinText ??= GetComponent<TextRenderer>();
        _coinLabel ??= GetComponent<UIText>();
        string? authored = _coinText?.Text ?? _coinLabel?.Text;
        if (authored != null && authored.Contains("{0}", StringComparison.Ordinal)) _coinsTemplate = authored;
    }

    public string Text => _coinText?.Text ?? _coinLabel?.Text ?? "";

    public void SetCoins(int coins)
    {
        string text = Format(_coinsTemplate, coins);
        if (_coinText != null) _coinText.Text = text;
        if (_coinLabel != null) _coinLabel.Text = text;
    }

    /// <summary>The template with {0} filled; a template that is not a valid format shows the plain "+amount".</summary>
    internal static string Format(string? template, int coins)
    {
        string amount = coins.ToString(CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(template)) return "+" + amount;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, amount);
        }
        catch (FormatException)
        {
            Debug.LogWarning($"Coin label format \"{template}\" is not a format; showing the plain amount.");
            return "+" + amount;
        }
    }
}
