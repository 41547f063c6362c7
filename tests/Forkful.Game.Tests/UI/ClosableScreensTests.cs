using UI;

namespace Forkful.Game.Tests.UI;

/// <summary>The unlock and challenge dialogs: they show their line, and their close button hides them and tells the opener once.</summary>
public class ClosableScreensTests
{
    public static TheoryData<string> Screens() => new() { nameof(UnlockUI), nameof(TryChallengeScreen) };

    private static ClosableScreen Get(UiRig rig, string name) =>
        name == nameof(UnlockUI) ? rig.Ui.Get<UnlockUI>()! : rig.Ui.Get<TryChallengeScreen>()!;

    [Theory]
    [MemberData(nameof(Screens))]
    public void Close_hides_the_screen_and_tells_the_opener_once(string name)
    {
        using var rig = new UiRig();
        var screen = Get(rig, name);
        int closed = 0;
        Assert.False(screen.ActiveSelf);

        screen.Show("Knives", () => closed++);
        Assert.True(screen.ActiveSelf);
        Assert.Equal("Knives", screen.Text);

        screen.CloseButton!.OnClick.Invoke();
        screen.CloseButton.OnClick.Invoke();
        Assert.False(screen.ActiveSelf);
        Assert.Equal(1, closed);
    }
}
