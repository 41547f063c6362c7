using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using GameManagement;
using Morvel.Storage;

namespace UI;

/// <summary>
/// The HUD's hint button: after three failed attempts at a level it offers to show the winning throw. The first hint
/// of each level is free (remembered in the save), later ones cost a rewarded advert. The hint is the throw hand of
/// the first levels, showing the shipped solution's first swipe on the sausage; on a level that takes two swipes the
/// second is shown once the first has been made.
/// </summary>
public sealed class HintButton : Component
{
    public const int FAILURES_BEFORE_HINT = 3;
    public const string HINT_TEMPLATE = "HintHand";

    /// <summary>The "AD" tag shown once the level's free hint has been used.</summary>
    [SceneField] private GameObject? _adTag = null;

    private UIButton? _button;
    private IGameService? _game;
    private int _level = -1;
    private int _failures;
    private IReadOnlyList<HintSwipe> _swipes = Array.Empty<HintSwipe>();
    private GameObject? _shown;
    private int _nextSwipe;

    /// <summary>The button says the hint costs an advert (the level's free one is used).</summary>
    public bool AdTagShown => _adTag is { ActiveSelf: true };

    /// <summary>Failed attempts at the current level since it was last reached or won.</summary>
    public int Failures => _failures;

    /// <summary>The hint on screen, while it shows.</summary>
    public TutorialSwipeHint? ShownHint => _shown is { IsDestroyed: false, ActiveSelf: true } ? _shown.GetComponent<TutorialSwipeHint>() : null;

    /// <summary>The throw the hint shows now (index into the level's solution), or -1.</summary>
    public int ShownSwipe => ShownHint != null ? _nextSwipe - 1 : -1;

    protected override void OnCreated()
    {
        _button = GetComponent<UIButton>();
        _button?.OnClick.AddListener(OnClick);
        ServicesEvents.OnInit += OnLevelInit;
        ServicesEvents.OnDefeat += OnDefeat;
        ServicesEvents.OnVictory += OnVictory;
        GameObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        _button?.OnClick.RemoveListener(OnClick);
        ServicesEvents.OnInit -= OnLevelInit;
        ServicesEvents.OnDefeat -= OnDefeat;
        ServicesEvents.OnVictory -= OnVictory;
        Listen(null);
    }

    private void OnLevelInit()
    {
        Listen(Services.Game);
        int level = _game?.Level ?? -1;
        if (level != _level)
        {
            _level = level;
            _failures = 0;
            _swipes = World.Scenes.ActiveScene is { } scene ? LevelHint.Load(World, scene.Path) : Array.Empty<HintSwipe>();
        }
        _shown = null;
        _nextSwipe = 0;
        Refresh();
    }

    private void OnDefeat(bool isChallenge)
    {
        if (!isChallenge) _failures++;
        GameObject.SetActive(false);
    }

    private void OnVictory(bool isChallenge)
    {
        _failures = 0;
        GameObject.SetActive(false);
    }

    /// <summary>Shows the button when the level has a hint to give and has been failed often enough.</summary>
    private void Refresh()
    {
        bool offered = _failures >= FAILURES_BEFORE_HINT && _swipes.Count > 0;
        GameObject.SetActive(offered);
        _adTag?.SetActive(FreeHintUsed());
    }

    private bool FreeHintUsed() => Storage.Data.FreeHintUsedAtLevel.Contains(_level);

    private void OnClick()
    {
        if (_swipes.Count == 0 || _game is not { IsGameOver: false }) return;
        if (!FreeHintUsed())
        {
            Storage.Data.FreeHintUsedAtLevel.Add(_level);
            Storage.Save();
            Show();
            return;
        }
        int level = _level;
        Services.Ads?.ShowRewardedHint(watched =>
        {
            // A hint watched for a level that has since been left is not shown in another.
            if (watched && level == _level && !IsDestroyed) Show();
        });
    }

    /// <summary>Puts the throw hand over the sausage with the next throw of the solution.</summary>
    public void Show()
    {
        if (_nextSwipe >= _swipes.Count) _nextSwipe = 0;
        if (_shown == null || _shown.IsDestroyed)
        {
            var template = World.Resources.Exists("templates/" + HINT_TEMPLATE, ".json") ? World.Resources.Load<Template>(HINT_TEMPLATE) : null;
            if (template == null)
            {
                Debug.LogError($"The hint's template \"{HINT_TEMPLATE}\" is missing; no hint is shown.");
                return;
            }
            _shown = World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            // The hand itself says when it has been followed (see OnSwiped); the first levels' own controller would hide it for good.
            if (_shown.GetComponent<TutorialController>() is { } controller) controller.Enabled = false;
        }
        var swipe = _swipes[_nextSwipe++];
        _shown.SetActive(true);
        _shown.GetComponent<TutorialSwipeHint>()?.ShowThrow(swipe.Segment, swipe.AngleDegrees, swipe.LengthInScreenWidths);
        GameObject.SetActive(false);
    }

    private void Listen(IGameService? game)
    {
        if (_game != null) _game.SausageSwiped -= OnSwiped;
        _game = game;
        if (_game != null) _game.SausageSwiped += OnSwiped;
    }

    /// <summary>A throw was made: the hint goes, and on a level of two throws the next one is shown.</summary>
    private void OnSwiped(Vector3 direction)
    {
        if (_shown is not { IsDestroyed: false, ActiveSelf: true }) return;
        if (_nextSwipe < _swipes.Count) Show();
        else _shown.SetActive(false);
    }
}
