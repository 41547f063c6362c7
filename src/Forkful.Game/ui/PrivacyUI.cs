using Forkful.Engine.Scenes;
using Forkful.Engine.UI;
using Morvel.Localisation;
using Morvel.Storage;

namespace UI;

/// <summary>
/// The privacy note, opened from the settings panel: what the game keeps and where (its data folder, named here), and
/// that it sends nothing about the player anywhere. Closes with its button.
/// </summary>
public sealed class PrivacyUI : BaseUI
{
    private const string DEFAULT_FOLDER_TEMPLATE = "Folder: {0}";

    [SceneField] private UIButton? _closeButton = null;
    [SceneField] private UIText? _folderText = null;

    private string _folderTemplate = DEFAULT_FOLDER_TEMPLATE;

    public UIButton? CloseButton => _closeButton;

    /// <summary>The line that names the data folder.</summary>
    public string FolderLine => _folderText?.Text ?? "";

    protected override void OnCreated()
    {
        if (_folderText != null && _folderText.Text.Contains("{0}", StringComparison.Ordinal)) _folderTemplate = _folderText.Text;
        _closeButton?.OnClick.AddListener(Close);
        LocalisationSingleton.OnLanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroyed()
    {
        _closeButton?.OnClick.RemoveListener(Close);
        LocalisationSingleton.OnLanguageChanged -= OnLanguageChanged;
    }

    public void Show()
    {
        RefreshFolder();
        SetActive(true);
    }

    public void Close() => SetActive(false);

    private void OnLanguageChanged(LanguageType language) => RefreshFolder();

    private void RefreshFolder()
    {
        if (_folderText == null) return;
        _folderText.Text = LocalisationSingleton.SafeFormat(LocalisationSingleton.GetText("privacy.folder", _folderTemplate),
            Storage.PersistentDataPath);
    }
}
