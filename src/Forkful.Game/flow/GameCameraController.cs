using Forkful.Engine;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// Fits a virtual camera's lens to the window's shape, so that every window shows the whole width of the level.
///
/// <para>The rule, with a = screen height / screen width (a portrait 9:16 phone is 1.78):</para>
/// <list type="bullet">
/// <item>Inside the reference range [min aspect, max aspect] the orthographic size is the straight-line map of a onto
/// [min size, max size], and the field of view likewise onto [min field of view, max field of view].</item>
/// <item>The level width W is the narrowest width that range shows: 2 × min(min size / min aspect, max size / max aspect).
/// The size is never less than a × W / 2, the size at which a window of shape a is exactly W wide. That only matters
/// above the range (taller, narrower windows), where the size keeps growing with a instead of stopping.</item>
/// <item>Below the range (wider windows: 4:3, square, landscape) the size stays at min size: the full reference height
/// and more than W of width.</item>
/// </list>
/// <para>With the default reference values (aspect 1.7 to 2.1, size 24 to 30, field of view 42 to 55), W is 28.24:
/// 16:9 gets size 25.2 and field of view 44.5; 2.1 gets 30; 19.5:9 gets 30.6 (a plain clamp would stop at 30 and crop
/// the sides); a 2.5 window gets 35.3; square and landscape windows get 24.</para>
/// <para>Runs on the first frame and again whenever the window changes size.</para>
/// </summary>
public sealed class GameCameraController : Component
{
    [SceneField] private float _referenseMaxAspectRatio = 2.1f;
    [SceneField] private float _referenseMinAspectRatio = 1.7f;
    [SceneField] private float _referenseMaxOrtoSize = 30f;
    [SceneField] private float _referenseMinOrtoSize = 24f;
    [SceneField] private float _referenseMaxFieldOfView = 55f;
    [SceneField] private float _referenseMinFieldOfView = 42f;
    [SceneField] private VirtualCamera? _gameCamera;

    private int _fittedWidth, _fittedHeight;
    private bool _loggedBadReference;

    /// <summary>The virtual camera whose lens is fitted.</summary>
    public VirtualCamera? GameCamera => _gameCamera;

    protected override void OnCreated()
    {
        _gameCamera ??= GetComponent<VirtualCamera>();
        if (_gameCamera == null) Debug.LogError($"GameCameraController on '{Name}' has no virtual camera to fit.");
    }

    protected override void OnFirstFrame() => Fit();

    protected override void OnUpdate()
    {
        var screen = World.Screen;
        if (screen.Width != _fittedWidth || screen.Height != _fittedHeight) Fit();
    }

    /// <summary>Sets the virtual camera's lens for the present screen.</summary>
    public void Fit()
    {
        var screen = World.Screen;
        _fittedWidth = screen.Width;
        _fittedHeight = screen.Height;
        if (_gameCamera == null) return;
        Evaluate((float)screen.Height / screen.Width, out float size, out float fieldOfView);
        _gameCamera.OrthographicSize = size;
        _gameCamera.FieldOfView = fieldOfView;
    }

    /// <summary>The lens for a screen of shape <paramref name="aspect"/> (height / width), by the rule above.</summary>
    public void Evaluate(float aspect, out float orthographicSize, out float fieldOfView)
    {
        float minAspect = _referenseMinAspectRatio, maxAspect = _referenseMaxAspectRatio;
        if (!(minAspect > 0f && maxAspect >= minAspect && _referenseMinOrtoSize > 0f && _referenseMaxOrtoSize > 0f))
        {
            if (!_loggedBadReference)
                Debug.LogError($"GameCameraController on '{Name}': reference aspects {minAspect}..{maxAspect} and sizes " +
                               $"{_referenseMinOrtoSize}..{_referenseMaxOrtoSize} are not usable; the lens is left as it is.");
            _loggedBadReference = true;
            orthographicSize = _gameCamera?.OrthographicSize ?? _referenseMinOrtoSize;
            fieldOfView = _gameCamera?.FieldOfView ?? _referenseMinFieldOfView;
            return;
        }
        if (!float.IsFinite(aspect) || aspect <= 0f) aspect = minAspect;

        float t = MathUtil.InverseLerp(minAspect, maxAspect, aspect);
        float mapped = MathUtil.Lerp(_referenseMinOrtoSize, _referenseMaxOrtoSize, t);
        float halfWidth = MathF.Min(_referenseMinOrtoSize / minAspect, _referenseMaxOrtoSize / maxAspect);
        orthographicSize = MathF.Max(mapped, aspect * halfWidth);
        fieldOfView = MathUtil.Lerp(_referenseMinFieldOfView, _referenseMaxFieldOfView, t);
    }

    /// <summary>The narrowest width the reference range shows: what every window shape keeps in view.</summary>
    public float LevelWidth =>
        2f * MathF.Min(_referenseMinOrtoSize / _referenseMinAspectRatio, _referenseMaxOrtoSize / _referenseMaxAspectRatio);
}
