/*
 * Checks how screens are registered, looked up by type and hidden together, and how MButton delays
 * a button's click. Each test works on a UiRig, which brings the shipped screens with it. Extra
 * screens are made by the Screen helper, which leaves registration to the test because the order
 * of registering is part of what is checked.
 */
using Forkful.Engine;
using Forkful.Engine.UI;
using Morvel.UI.Components;
using UI;

namespace Forkful.Game.Tests.UI;

/// <summary>A screen that stays up when every screen is hidden.</summary>
public sealed class StayUpScreen : BaseUI
{
    /// <summary>
    /// False makes HideAll switch this screen on, where it switches the others off.
    /// </summary>
    public override bool DeactivateOnInit => false;
}

/// <summary>
/// Adds nothing to the base, giving the tests a screen type that the shipped set does not have.
/// </summary>
public sealed class PlainScreen : BaseUI
{
}

public class ScreensTests
{
    [Fact]
    public void The_shipped_screens_are_registered_once_each_and_hidden_until_a_level_asks_for_them()
    {
        using var rig = new UiRig();
        // The log is compared as a whole sequence, so a missing screen, a second registration or a
        // changed order fails the test.
        var registered = rig.Log.Lines.Select(l => l.Message).Where(m => m.EndsWith("screen registered.", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "GameUI", "VictoryUI", "DefeatUI", "EndScreenUI", "TitleUI", "ShopUI", "UnlockBoxUI", "GiftBoxUI", "ChallengeUI", "CoinsUI", "RewardUI", "RateUsPopupUI", "UnlockUI", "TryChallengeScreen", "PauseUI", "SettingsScreen", "PrivacyUI", "DebugUI" }
            .Select(name => $"Log: UI \"{name}\" screen registered."), registered);
        Assert.Same(rig.Hud, rig.Ui.Get<GameUI>());
        Assert.Null(rig.Ui.Get<BaseUI>()); // exact types only
        Assert.Null(rig.Ui.Get<PlainScreen>());
    }

    [Fact]
    public void Hiding_every_screen_hides_all_but_those_that_stay_up_which_are_shown()
    {
        using var rig = new UiRig();
        // Starts inactive, so that finding it active later proves HideAll showed it and didn't
        // just leave it alone.
        var stayUp = Screen<StayUpScreen>(rig, "Stay up", active: false);
        rig.Ui.Register(stayUp);
        rig.Victory.SetActive(true);

        rig.Ui.HideAll();
        Assert.True(stayUp.ActiveSelf);
        Assert.All(new BaseUI[] { rig.Hud, rig.Victory, rig.Coins }, screen => Assert.False(screen.ActiveSelf));
    }

    [Fact]
    public void A_second_screen_of_a_type_replaces_the_first_and_both_are_logged()
    {
        using var rig = new UiRig();
        var first = Screen<PlainScreen>(rig, "First", active: true);
        var second = Screen<PlainScreen>(rig, "Second", active: true);
        rig.Ui.Register(first);
        rig.Ui.Register(second);

        Assert.Same(second, rig.Ui.Get<PlainScreen>());
        Assert.Equal(2, rig.Log.Lines.Count(l => l.Message == "Log: UI \"PlainScreen\" screen registered."));
    }

    [Fact]
    public void A_delayed_button_delivers_one_click_after_its_delay_and_forgets_it_when_hidden()
    {
        using var rig = new UiRig();
        var go = rig.World.CreateObject("Button", rig.Ui.Root!.Transform);
        go.AddComponent<UIRect>();
        go.AddComponent<UIImage>();
        var button = go.AddComponent<UIButton>();
        var delayed = go.AddComponent<MButton>();
        delayed.ClickDelayInS = 0.5f;
        int clicks = 0;
        // Listens to the click that MButton passes on, not to the button's own OnClick, so the
        // count rises when the delay is over.
        MButton.ClickOf(button).AddListener(() => clicks++);

        button.Click();
        rig.Run(0.25f);
        // Comes 0.25 s into a 0.5 s delay. Had it started the delay again, nothing would have
        // arrived by 0.55 s, where the count must be 1; had it been queued, the count would reach
        // 2 in the second after that.
        button.Click(); // dropped: one is pending
        Assert.Equal(0, clicks);
        rig.Run(0.3f);
        Assert.Equal(1, clicks);
        rig.Run(1f);
        Assert.Equal(1, clicks);

        button.Click();
        // Hiding the object drops the pending click for good: showing it again must not bring the
        // click back.
        go.SetActive(false);
        rig.Run(1f);
        go.SetActive(true);
        Assert.Equal(1, clicks);
        Assert.False(delayed.IsPending);

        delayed.ClickDelayInS = 0f;
        button.Click();
        Assert.Equal(2, clicks); // no delay: at once
    }

    /// <summary>
    /// Puts a new screen under the UI root in the asked state. It is not registered, so Get won't
    /// find it until the test calls Register.
    /// </summary>
    private static T Screen<T>(UiRig rig, string name, bool active) where T : BaseUI, new()
    {
        var go = rig.World.CreateObject(name, rig.Ui.Root!.Transform);
        go.AddComponent<UIRect>();
        var screen = go.AddComponent<T>();
        go.SetActive(active);
        return screen;
    }
}
