using Forkful.Engine;

namespace MenuUI;

/// <summary>One row of the level menu: a fixed number of level buttons, shown and set up one by one.</summary>
public sealed class LevelsRowController : Component
{
    private LevelLaunchButton[] _levelButtons = Array.Empty<LevelLaunchButton>();

    public int ButtonsCount => _levelButtons.Length;

    public LevelLaunchButton Button(int index) => _levelButtons[index];

    // One button per child, in child order.
    protected override void OnCreated()
    {
        var buttons = new List<LevelLaunchButton>();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<LevelLaunchButton>() is { } button) buttons.Add(button);
        _levelButtons = buttons.ToArray();
    }

    public void ShowButton(int index, int level, bool completed, bool previousLevelComplete, Color color)
    {
        if ((uint)index >= (uint)_levelButtons.Length) return;
        _levelButtons[index].GameObject.SetActive(true);
        _levelButtons[index].SetupButton(level, completed, previousLevelComplete, color);
    }

    public void HideButton(int index)
    {
        if ((uint)index >= (uint)_levelButtons.Length) return;
        _levelButtons[index].GameObject.SetActive(false);
    }
}
