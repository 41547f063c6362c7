/*
 * Builds one card of the challenge carousel and fills it with a challenge. Build creates the child
 * objects and keeps references to those that change later; Setup then writes the texts and picture
 * and switches blocks on or off from the player's level and the saved list of played challenges.
 * Setup skips parts that do not exist yet, so Build has to run first for anything to show. Present
 * touches only scale and alpha, so it can be repeated without redoing the content.
 */
using System.Globalization;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.UI;
using Morvel.Localisation;
using Morvel.Remote;
using Morvel.Storage;

namespace UI;

/// <summary>
/// One challenge card of the carousel: its picture, localised name and number, a padlock with the unlock level while
/// it is locked, and a "NEW" ribbon until it has been played, a tick after.
/// </summary>
public sealed class ChallengeItemUI : Component
{
    public const float WIDTH = 560f;
    public const float HEIGHT = 780f;

    private static readonly Color Paper = new(1f, 0.965f, 0.9f);
    private static readonly Color Ink = new(0.42f, 0.14f, 0.08f);

    /// <summary>
    /// Null until Setup runs; ChallengeUI checks this to skip cards without a challenge when the
    /// language changes.
    /// </summary>
    public ChallengeData? Data { get; private set; }

    private UIRect? _icon;
    private UIText? _titleText;
    private UIText? _idText;
    private UIText? _unlockLevelText;
    private GameObject? _unlockObject;
    private GameObject? _lockObject;
    private GameObject? _newBlock;
    private GameObject? _completedBlock;
    private UIRect? _rectTransform;
    private CanvasGroup? _canvasGroup;

    public UIRect? RectTransform => _rectTransform;
    public CanvasGroup? Group => _canvasGroup;
    public string Title => _titleText?.Text ?? "";
    public bool Locked => _lockObject is { ActiveSelf: true };
    /// <summary>
    /// Reads the block's own flag and not its parent's, so a locked card that was not played yet
    /// reports true here although its Unlocked parent is off.
    /// </summary>
    public bool ShowsNew => _newBlock is { ActiveSelf: true };
    public bool ShowsCompleted => _completedBlock is { ActiveSelf: true };

    /// <summary>Builds the card's parts under its own rectangle.</summary>
    internal void Build()
    {
        _rectTransform = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
        _canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _canvasGroup.BlocksPointer = false; // the carousel behind takes the drags
        var root = _rectTransform.Transform;

        var shadow = UiBuild.Rect(root, "Shadow");
        UiBuild.PlaceInParent(shadow, 10f, -14f, WIDTH, HEIGHT);
        UiBuild.Image(shadow, new Color(0f, 0f, 0f, 0.25f), 56f);
        var card = UiBuild.Rect(root, "Card");
        UiBuild.PlaceInParent(card, 0f, 0f, WIDTH, HEIGHT);
        UiBuild.Image(card, Paper, 56f, 10f, Ink);

        // Setup hands this rectangle to ChallengePictures.Draw, which destroys its children and
        // recolours its image, so nothing else may live under it.
        _icon = UiBuild.Rect(card.Transform, "Picture");
        UiBuild.PlaceInParent(_icon, 0f, 80f, WIDTH - 70f, 460f);
        UiBuild.Image(_icon, new Color(0.55f, 0.78f, 0.92f), 40f, 6f, Ink);

        var title = UiBuild.Rect(card.Transform, "Title");
        UiBuild.PlaceInParent(title, 0f, -250f, WIDTH - 60f, 110f);
        _titleText = UiBuild.Text(title, "", 58f, Ink, bold: true);

        var id = UiBuild.Rect(card.Transform, "Number");
        // Offsets run from the card's centre: -560 / 2 + 70 = -210 across and 780 / 2 - 60 = 330
        // up, the upper left corner.
        UiBuild.PlaceInParent(id, -WIDTH / 2f + 70f, HEIGHT / 2f - 60f, 110f, 110f);
        UiBuild.Image(id, new Color(0.29f, 0.5f, 0.76f), 55f, 6f, Paper);
        _idText = UiBuild.Label(id, "1", 52f, Color.White, bold: true);

        // Parent of both the New and the Completed block, so that switching it off on a locked
        // card hides them whatever their own flags say.
        _unlockObject = UiBuild.Stretch(card.Transform, "Unlocked").GameObject;

        var newBlock = UiBuild.Rect(_unlockObject.Transform, "New");
        UiBuild.PlaceInParent(newBlock, WIDTH / 2f - 90f, HEIGHT / 2f - 55f, 170f, 80f);
        UiBuild.Image(newBlock, new Color(0.89f, 0.25f, 0.2f), 40f, 5f, Paper);
        UiBuild.Label(newBlock, "NEW", 44f, Color.White, bold: true).Localise("shop.new");
        _newBlock = newBlock.GameObject;

        var done = UiBuild.Rect(_unlockObject.Transform, "Completed");
        UiBuild.PlaceInParent(done, WIDTH / 2f - 70f, HEIGHT / 2f - 60f, 110f, 110f);
        UiBuild.Image(done, new Color(0.35f, 0.7f, 0.3f), 55f, 6f, Paper);
        ChallengePictures.Tick(done, Color.White);
        _completedBlock = done.GameObject;

        // Made after the other children so that the dark sheet lies over the picture, title and
        // number.
        var locked = UiBuild.Stretch(card.Transform, "Locked");
        UiBuild.Image(locked, new Color(0.16f, 0.09f, 0.06f, 0.62f), 56f);
        var padlock = UiBuild.Rect(locked.Transform, "Padlock");
        UiBuild.PlaceInParent(padlock, 0f, 110f, 200f, 240f);
        ChallengePictures.Padlock(padlock);
        var unlockAt = UiBuild.Rect(locked.Transform, "UnlockLevel");
        UiBuild.PlaceInParent(unlockAt, 0f, -80f, WIDTH - 60f, 90f);
        _unlockLevelText = UiBuild.Text(unlockAt, "", 52f, Color.White, bold: true, Ink, 5f);
        _lockObject = locked.GameObject;
    }

    /// <summary>Shows <paramref name="data"/> as card number <paramref name="id"/> (from 1).</summary>
    public void Setup(ChallengeData data, int id)
    {
        Data = data;
        if (_icon != null) ChallengePictures.Draw(_icon, data.Sprite);
        if (_titleText != null) _titleText.Text = LocalisationSingleton.GetText(data.Name, data.Name);
        if (_idText != null) _idText.Text = id.ToString(CultureInfo.InvariantCulture);
        if (_unlockLevelText != null) _unlockLevelText.Text = LocalisationSingleton.Format("challenge.unlocks_at", "LEVEL {0}", data.UnlockLevel);

        // The running game's level wins, and the saved one counts only while there is no game
        // service. The limit is inclusive: with an UnlockLevel of 5, level 4 is locked and level 5
        // is open.
        int level = Services.Game?.Level ?? Storage.Data.Level;
        bool locked = level < data.UnlockLevel;
        _lockObject?.SetActive(locked);
        _unlockObject?.SetActive(!locked);
        // ChallengePurchase adds the scene name for free and advert plays as well as for coins, so
        // this list tells what was played and not only what was bought.
        bool played = Storage.Data.PurchasedChallenges.Contains(data.SceneName);
        _completedBlock?.SetActive(played);
        _newBlock?.SetActive(!played);
    }

    /// <summary>Size and see-through-ness as the carousel lays the card out.</summary>
    internal void Present(float scale, float alpha)
    {
        // Scaling the root and fading through its group carries the children along, so no part
        // needs adjusting on its own.
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (_canvasGroup != null) _canvasGroup.Alpha = alpha;
    }
}
