/*
 * Builds a small card in code once, keeps it hidden, and on a level victory fills and shows it if
 * the next level moves to another location. The victory handler hides the card, asks NextLocation
 * for the move, and only then calls Show, which sets the name and colours before switching the
 * card on. Level init and de-init both hide it again. Show and Hide keep Shown in step with the
 * card's visibility.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;
using Morvel.Storage;
using Morvel.Localisation;

namespace UI;

/// <summary>
/// On the victory screen of the level before a new location, a card in the corner tells the player where the next
/// level is played ("New place: Beach!"), in the colours of that place. It goes with the victory screen.
/// </summary>
public sealed class NextLocationCard : GameEventsListener
{
    /// <summary>
    /// These stay null until OnCreated has built the card, which is why Show and Hide check them.
    /// </summary>
    private GameObject? _card;
    private UIImage? _background, _stripeTop, _stripeBottom;
    private UIText? _name;

    /// <summary>The location the card announces, or None while it is hidden.</summary>
    public LocationType Shown { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        _card = World.CreateObject("Card", Transform);
        var rect = _card.AddComponent<UIRect>();
        // Both anchors sit on one point, so SizeDelta is the card's full size rather than a
        // margin.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.72f, 0.1f);
        rect.SizeDelta = new Vector2(420f, 260f);
        _background = Part(_card, "Back", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, 36f);
        _background.OutlineWidth = 8f;
        _background.OutlineColor = new Color(0.42f, 0.14f, 0.08f);
        // The anchors span the card's width at one height, so the stripe is 420 - 40 = 380 wide
        // and 34 high.
        _stripeTop = Part(_card, "Wall", new Vector2(0f, 0.42f), new Vector2(1f, 0.42f), new Vector2(0f, 0f), new Vector2(-40f, 34f), 10f);
        _stripeBottom = Part(_card, "Table", new Vector2(0f, 0.2f), new Vector2(1f, 0.2f), Vector2.Zero, new Vector2(-40f, 34f), 10f);
        Label("Title", new Vector2(0f, 0.8f), "NEW PLACE!", 44f).Localise("location.new_place");
        _name = Label("Name", new Vector2(0f, 0.6f), "", 52f);
        _card.SetActive(false);
    }

    private UIImage Part(GameObject parent, string name, Vector2 min, Vector2 max, Vector2 position, Vector2 size, float corner)
    {
        var go = World.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = go.AddComponent<UIImage>();
        image.CornerRadius = corner;
        image.OutlineWidth = 0f;
        // The card is only a notice, so its images must not catch touches.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Only the anchor's Y is used, since a label spans the card's width less 30. Needs _card to
    /// exist already.
    /// </summary>
    private UIText Label(string name, Vector2 anchor, string text, float size)
    {
        var go = World.CreateObject(name, _card!.Transform);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0f, anchor.Y);
        rect.AnchorMax = new Vector2(1f, anchor.Y);
        rect.SizeDelta = new Vector2(-30f, 70f);
        var label = go.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.WordWrap = false;
        label.Color = Color.White;
        label.OutlineColor = new Color(0.42f, 0.14f, 0.08f);
        label.OutlineWidth = 5f;
        return label;
    }

    protected override void GameVictoryEvent(bool isChallenge)
    {
        // Hiding first means the early returns below leave no card from an earlier victory.
        Hide();
        if (isChallenge || Services.Game is not { } game) return;
        var next = NextLocation(game.Level);
        if (next == LocationType.None) return;
        Show(next);
    }

    protected override void GameInitEvent() => Hide();
    protected override void GameDeInitEvent() => Hide();

    /// <summary>The location the level after <paramref name="level"/> moves to, or None when it stays.</summary>
    public static LocationType NextLocation(int level)
    {
        var moves = Services.Levels?.GetEventsByType(LevelEventType.Location);
        if (moves == null) return LocationType.None;
        // The first matching move in list order wins. After level 9, a move at level 10 counts
        // only if its location is neither None nor the one stored now, so the answer depends on
        // the stored location not having advanced yet.
        foreach (var move in moves)
            if (move.Level == level + 1 && move.Location != LocationType.None && move.Location != Storage.Data.Location) return move.Location;
        return LocationType.None;
    }

    private void Show(LocationType location)
    {
        var scheme = World.Resources.Exists(ColorSchemeBook.RESOURCE, ".json") ? World.Resources.Load<ColorSchemeBook>(ColorSchemeBook.RESOURCE)?.Find(location) : null;
        var settings = Configs.Game.Get;
        // The enum's own name is the fallback. The loop has no break, so if several entries match
        // the location, the last one with a name decides.
        string name = location.ToString();
        foreach (var entry in settings?.UnlockLocations ?? Array.Empty<UnlockLocationData>())
            if (entry != null && entry.Type == location && !string.IsNullOrEmpty(entry.Name))
                name = Services.Localisation?.GetLocalizedValue(entry.LocalizationID, entry.Name) ?? entry.Name;
        if (_name != null) _name.Text = LocalisationSingleton.ToUpper(name);
        if (_background != null) _background.Color = scheme?.Background ?? new Color(0.95f, 0.89f, 0.78f);
        if (_stripeTop != null) _stripeTop.Color = Role(scheme, "Tiles");
        if (_stripeBottom != null) _stripeBottom.Color = Role(scheme, "CabinetFront");
        Shown = location;
        _card?.SetActive(true);
    }

    /// <summary>
    /// Without a scheme, or when it lacks the role, the stripe is white at 60% opacity.
    /// </summary>
    private static Color Role(ColorScheme? scheme, string role) =>
        scheme != null && scheme.Roles.TryGetValue(role, out var color) ? color : new Color(1f, 1f, 1f, 0.6f);

    private void Hide()
    {
        Shown = LocationType.None;
        _card?.SetActive(false);
    }
}
