using Forkful.Engine.UI;
using Morvel.Localisation;
using Morvel.Storage;

namespace UI;

/// <summary>
/// The pause overlay over a level: the level stands still under it (time scale 0, its touches held back by the
/// overlay's backdrop, its sound effects silent) until the player resumes. From here the player can also restart the
/// level, switch sound and music, choose the frame rate, smooth or sharp edges and the picture's sharpness (where the window offers them), or
/// quit the game.
/// </summary>
public sealed class PauseUI : BaseUI
{
    public UIButton? ResumeButton;
    public UIButton? RestartButton;
    public UIButton? SoundButton;
    public UIButton? MusicButton;
    public UIButton? QuitButton;
    public UIText? SoundLabel;
    public UIText? MusicLabel;
    /// <summary>The picture settings, shown only where the host has them (a window).</summary>
    public UIButton? FrameRateButton;
    public UIButton? EdgesButton;
    public UIButton? ScaleButton;
    public UIText? FrameRateLabel;
    public UIText? EdgesLabel;
    public UIText? ScaleLabel;
    public UIText? RestartNote;

    private float _resumeTimeScale = 1f;

    /// <summary>Whether a level stands paused under the overlay.</summary>
    public bool IsPaused { get; private set; }

    protected override void OnCreated()
    {
        ResumeButton?.OnClick.AddListener(Resume);
        RestartButton?.OnClick.AddListener(RestartLevel);
        SoundButton?.OnClick.AddListener(ToggleSound);
        MusicButton?.OnClick.AddListener(ToggleMusic);
        QuitButton?.OnClick.AddListener(Quit);
        FrameRateButton?.OnClick.AddListener(NextFrameRate);
        EdgesButton?.OnClick.AddListener(ToggleEdges);
        ScaleButton?.OnClick.AddListener(NextScale);
    }

    protected override void OnDestroyed()
    {
        ResumeButton?.OnClick.RemoveListener(Resume);
        RestartButton?.OnClick.RemoveListener(RestartLevel);
        SoundButton?.OnClick.RemoveListener(ToggleSound);
        MusicButton?.OnClick.RemoveListener(ToggleMusic);
        QuitButton?.OnClick.RemoveListener(Quit);
        FrameRateButton?.OnClick.RemoveListener(NextFrameRate);
        EdgesButton?.OnClick.RemoveListener(ToggleEdges);
        ScaleButton?.OnClick.RemoveListener(NextScale);
        if (IsPaused) World.Time.TimeScale = _resumeTimeScale;
    }

    /// <summary>Stops the level and shows the overlay; does nothing when already paused.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _resumeTimeScale = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        if (Services.Audio is { } audio) audio.MuteFX = true;
        RefreshLabels();
        SetActive(true);
    }

    /// <summary>Hides the overlay and lets the level go on where it stopped.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        World.Time.TimeScale = _resumeTimeScale;
        if (Services.Audio is { } audio) audio.MuteFX = !Storage.Data.SoundOn;
        SetActive(false);
    }

    private void RestartLevel()
    {
        Resume();
        Services.Game?.Restart();
    }

    private void ToggleSound()
    {
        Services.Game?.ToggleSound();
        // The level is still paused: its effects stay silent until it goes on.
        if (Services.Audio is { } audio) audio.MuteFX = true;
        RefreshLabels();
    }

    private void ToggleMusic()
    {
        Services.Game?.ToggleMusic();
        RefreshLabels();
    }

    private void NextFrameRate()
    {
        World.PictureSettings?.NextFrameRate();
        RefreshLabels();
    }

    private void ToggleEdges()
    {
        World.PictureSettings?.ToggleSmoothEdges();
        RefreshLabels();
    }

    private void NextScale()
    {
        World.PictureSettings?.NextRenderScale();
        RefreshLabels();
    }

    private void Quit()
    {
        Debug.Log("Pause: the player quit the game.");
        World.RequestQuit();
    }

    private void RefreshLabels()
    {
        var data = Storage.Data;
        if (SoundLabel != null) SoundLabel.Text = data.SoundOn ? LocalisationSingleton.GetText("pause.sound_on", "SOUND ON") : LocalisationSingleton.GetText("pause.sound_off", "SOUND OFF");
        if (MusicLabel != null) MusicLabel.Text = data.MusicOn ? LocalisationSingleton.GetText("pause.music_on", "MUSIC ON") : LocalisationSingleton.GetText("pause.music_off", "MUSIC OFF");
        var picture = World.PictureSettings;
        FrameRateButton?.GameObject.SetActive(picture != null);
        EdgesButton?.GameObject.SetActive(picture != null);
        ScaleButton?.GameObject.SetActive(picture != null);
        RestartNote?.GameObject.SetActive(picture is { SmoothEdgesNeedRestart: true });
        if (picture == null) return;
        if (FrameRateLabel != null) FrameRateLabel.Text = FrameRateText(picture.FrameRateLabel);
        if (EdgesLabel != null) EdgesLabel.Text = picture.SmoothEdges ? LocalisationSingleton.GetText("pause.smooth", "SMOOTH") : LocalisationSingleton.GetText("pause.sharp", "SHARP");
        if (ScaleLabel != null) ScaleLabel.Text = picture.RenderScaleLabel;
    }

    // A number of frames reads the same in every language; the two worded choices are translated.
    private static string FrameRateText(string label) => label switch
    {
        "Display" => LocalisationSingleton.GetText("pause.fps_display", "DISPLAY"),
        "Unlimited" => LocalisationSingleton.GetText("pause.fps_unlimited", "UNLIMITED"),
        _ => label.ToUpperInvariant(),
    };
}
