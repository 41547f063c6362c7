/*
 * Creates one button per selectable language when the component is created, then keeps the list
 * hidden until Show is called. A click on a button runs Pick, which sets the language in
 * LocalisationSingleton, repaints the buttons and hides the list. Build fills _buttons and Mark
 * walks it to recolour each entry. Show calls Mark before activating, so a language changed
 * elsewhere is marked correctly.
 */
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Localisation;

namespace UI;

/// <summary>
/// The language list of the settings panel: one button per language, each named in its own language, in two columns;
/// the language in use is marked. Picking one switches every label at once (and is remembered in the save) and closes
/// the list.
/// </summary>
public sealed class LanguageListUI : Component
{
    private const int COLUMNS = 2;

    [SceneField] private UIRect? _grid = null;
    [SceneField] private UIButton? _backButton = null;
    [SceneField] private float _cellWidth = 340f;
    [SceneField] private float _cellHeight = 104f;
    [SceneField] private float _gap = 18f;

    private readonly Color Chosen = new(0.36f, 0.73f, 0.39f);
    private readonly Color ChosenOutline = new(0.18f, 0.42f, 0.16f);
    private readonly Color Plain = new(1f, 0.965f, 0.9f);
    private readonly Color PlainOutline = new(0.42f, 0.14f, 0.08f);
    private readonly Color Ink = new(0.23f, 0.14f, 0.09f);

    /// <summary>
    /// Filled by Build in the order of Languages.Selectable; stays empty when there is no grid.
    /// </summary>
    private readonly List<(LanguageType Language, UIImage Back, UIText Name)> _buttons = new();

    /// <summary>The language buttons in list order.</summary>
    public IReadOnlyList<(LanguageType Language, UIImage Back, UIText Name)> Buttons => _buttons;

    protected override void OnCreated()
    {
        Build();
        _backButton?.OnClick.AddListener(Hide);
        GameObject.SetActive(false);
    }

    protected override void OnDestroyed() => _backButton?.OnClick.RemoveListener(Hide);

    public void Show()
    {
        Mark();
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    public void SetActive(bool active)
    {
        if (active) Show();
        else Hide();
    }

    /// <summary>Picks <paramref name="language"/> as a tap on its button does.</summary>
    public void Pick(LanguageType language)
    {
        LocalisationSingleton.SetLanguage(language);
        Mark();
        Hide();
    }

    private void Build()
    {
        if (_grid == null) return;
        var choices = Languages.Selectable;
        // Rounds up so an odd last button gets its own row: 5 languages give (5 + 1) / 2 = 3 rows.
        int rows = (choices.Count + COLUMNS - 1) / COLUMNS;
        float width = COLUMNS * _cellWidth + (COLUMNS - 1) * _gap;
        float height = rows * _cellHeight + (rows - 1) * _gap;
        for (int i = 0; i < choices.Count; i++)
        {
            var choice = choices[i];
            int column = i % COLUMNS, row = i / COLUMNS;
            var rect = UiBuild.Rect(_grid.Transform, "Language " + choice.Language);
            // Offsets are button centres around the middle of the block. With the default sizes
            // the width is 698, so the columns sit at x = -179 and 179; three rows sit at y = 122,
            // 0 and -122.
            UiBuild.PlaceInParent(rect,
                -width / 2f + _cellWidth / 2f + column * (_cellWidth + _gap),
                height / 2f - _cellHeight / 2f - row * (_cellHeight + _gap),
                _cellWidth, _cellHeight);
            var back = UiBuild.Image(rect, Plain, _cellHeight / 2f, 6f, PlainOutline, raycast: true);
            var button = rect.GameObject.AddComponent<UIButton>();
            button.PressedScale = 0.94f;
            // Declared inside the loop, so each click handler keeps its own language; capturing i
            // would leave them all with its final value.
            var language = choice.Language;
            button.OnClick.AddListener(() => Pick(language));
            var name = UiBuild.Label(rect, choice.NativeName, 46f, Ink, bold: true);
            name.WordWrap = false;
            _buttons.Add((language, back, name));
        }
    }

    private void Mark()
    {
        // Chinese counts as ChineseSimplified here, so that entry is marked for either value.
        var current = LocalisationSingleton.Language == LanguageType.Chinese ? LanguageType.ChineseSimplified : LocalisationSingleton.Language;
        foreach (var (language, back, name) in _buttons)
        {
            bool chosen = language == current;
            back.Color = chosen ? Chosen : Plain;
            back.OutlineColor = chosen ? ChosenOutline : PlainOutline;
            // The chosen button's text takes the plain background colour to stand out on the
            // green.
            name.Color = chosen ? Plain : Ink;
        }
    }
}
