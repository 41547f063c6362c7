using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Engine;

namespace MenuUI;

/// <summary>Development list of the special levels of one kind, challenge or boss; its switch button flips the kind.</summary>
public sealed class LevelsByTypeUI : DebugLevelList
{
    /// <summary>The kinds the list offers, in order.</summary>
    public const int TYPE_COUNT = 2;

    [SceneField] private UIButton? _levelType = null;
    [SceneField] private UIText? _levelTypeLabel = null;

    private int _typeIndex;

    public LevelEventType Type => TypeAt(_typeIndex);

    public static LevelEventType TypeAt(int index) => index == 1 ? LevelEventType.Boss : LevelEventType.Challenge;

    protected override void OnCreated()
    {
        base.OnCreated();
        _levelType?.OnClick.AddListener(NextType);
        ShowType();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _levelType?.OnClick.RemoveListener(NextType);
    }

    /// <summary>Chooses the kind at <paramref name="index"/> (challenge, boss) and rebuilds the list.</summary>
    public void Choose(int index)
    {
        _typeIndex = Math.Clamp(index, 0, TYPE_COUNT - 1);
        ShowType();
        Rebuild();
    }

    private void NextType() => Choose((_typeIndex + 1) % TYPE_COUNT);

    private void ShowType()
    {
        if (_levelTypeLabel != null) _levelTypeLabel.Text = Type.ToString().ToUpperInvariant();
    }

    protected override List<LevelListEntry> BuildEntries(ILevelsService? levels, SceneManager scenes)
    {
        if (levels == null) return new List<LevelListEntry>();
        var type = Type;
        return LevelListEntries.ForType(levels.Data.LevelIndexes, k => levels.GetEventByLevel(k) is { } e && e.Type == type);
    }
}
