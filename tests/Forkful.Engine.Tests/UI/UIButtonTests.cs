/*
 * Checks when a UIButton accepts clicks and how it looks while held or disabled. MakeButton places
 * a 200 by 100 image with a button at Centre and records clicks in a list. The tests then drive it
 * through the scripted pointer and read its state, tint and canvas rectangle.
 */
using System.Numerics;
using Forkful.Engine.UI;

namespace Forkful.Engine.Tests.UI;

public class UIButtonTests
{
    private static readonly Vector2 Centre = new(500, 500);

    private static (UIWorld Ui, UIButton Button, List<string> Clicks) MakeButton()
    {
        var ui = new UIWorld();
        var image = ui.Image("play", Centre, new Vector2(200, 100));
        var button = image.GameObject.AddComponent<UIButton>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("play"));
        return (ui, button, clicks);
    }

    /// <summary>
    /// Each row clicks twice, once by a pointer tap and once by calling Click directly, so the
    /// count is 2 or 0. A count of 0 shows that the direct call obeys the state as well.
    /// </summary>
    [Theory]
    [InlineData("interactable", true)]
    [InlineData("not interactable", false)]
    [InlineData("inside a group that is not interactable", false)]
    [InlineData("disabled component", false)]
    public void Button_clicks_only_while_interactable(string state, bool clicks)
    {
        var (ui, button, clicked) = MakeButton();
        switch (state)
        {
            case "not interactable": button.Interactable = false; break;
            case "inside a group that is not interactable":
                var group = ui.World.CreateObject("group", ui.Canvas.Transform).AddComponent<CanvasGroup>();
                group.Interactable = false;
                button.Transform.SetParent(group.Transform);
                break;
            case "disabled component": button.Enabled = false; break;
        }

        ui.Pointer.Tap(Centre);
        button.Click();

        Assert.Equal(clicks ? 2 : 0, clicked.Count);
        Assert.Equal(clicks, button.IsInteractable);
        if (!clicks) Assert.Equal(button.DisabledTint, button.CurrentTint);
    }

    /// <summary>
    /// The press narrows the rectangle from 200 to 190 while its centre stays put, because the
    /// pivot is the centre. The shrink shows in the canvas rectangle and not in LocalScale, which
    /// leaves that free for tweens.
    /// </summary>
    [Fact]
    public void Held_button_shrinks_about_its_pivot_and_recovers_on_release()
    {
        var (ui, button, _) = MakeButton();
        var rect = button.GetComponent<UIRect>()!;
        var normal = rect.GetRectInCanvas();

        ui.Pointer.Press(Centre);
        var pressed = rect.GetRectInCanvas();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.CurrentTint);
        Assert.Equal(normal.Width * 0.95f, pressed.Width, 3);
        Assert.Equal(normal.Center, pressed.Center);
        Assert.Equal(Vector3.One, button.Transform.LocalScale); // feedback leaves the animated scale alone

        ui.Pointer.MoveTo(new Vector2(1000, 1800)); // dragged off: released elsewhere, still recovers
        ui.Pointer.Release();
        Assert.False(button.IsPressed);
        Assert.Equal(normal, rect.GetRectInCanvas());
    }
}
