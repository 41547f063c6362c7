using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;

/// <summary>
/// Drives the real camera on its object from the virtual cameras: every frame, after everything else moved, it picks
/// the enabled virtual camera of highest priority (the most recently enabled among equals) and puts the camera where
/// that one stands. When the choice changes it blends position, rotation and orthographic size from where the camera
/// was to the new camera over <see cref="DefaultBlendTime"/> seconds (eased in and out); 0 cuts at once, and so does the
/// very first choice. With no virtual camera to follow the camera stays where it is.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Seconds a change of camera takes, read when the change happens; 0 or less cuts.</summary>
    public float DefaultBlendTime = 1f;

    /// <summary>Blends on real time (true), so slow motion does not stretch camera moves, or on game time.</summary>
    public bool IgnoreTimeScale = true;

    private const float BlendEndSlack = 1e-4f;

    private readonly List<VirtualCamera> _cameras = new();
    private Camera? _camera;
    private VirtualCamera? _live;
    private bool _loggedNoCamera;

    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _fromSize;
    private float _blendDuration;
    private float _blendElapsed;

    /// <summary>The virtual camera the real camera follows now; null before the first one.</summary>
    public VirtualCamera? LiveCamera => _live;

    /// <summary>True while a change of camera is still being blended.</summary>
    public bool IsBlending => _live != null && _blendElapsed < _blendDuration;

    /// <summary>The real camera this brain drives.</summary>
    public Camera? OutputCamera => _camera;

    protected override void OnCreated() => _camera = GetComponent<Camera>();

    protected override void OnLateUpdate() => UpdateCamera(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);

    /// <summary>Chooses the live virtual camera and moves the real camera <paramref name="deltaTime"/> further along any blend.</summary>
    public void UpdateCamera(float deltaTime)
    {
        var camera = _camera;
        if (camera == null || camera.IsDestroyed)
        {
            if (!_loggedNoCamera) Debug.LogError($"CameraBrain on '{Name}' has no Camera on its object; nothing is driven.");
            _loggedNoCamera = true;
            return;
        }

        var best = ChooseLive();
        if (best == null) return;
        if (!ReferenceEquals(best, _live)) StartBlend(best, camera);

        best.GetState(out var position, out var rotation, out float size);
        if (_blendElapsed < _blendDuration)
        {
            if (float.IsFinite(deltaTime) && deltaTime > 0f) _blendElapsed += deltaTime;
            // Frame times summed in floats fall a hair short of round durations; that hair is not another frame.
            if (_blendElapsed >= _blendDuration - BlendEndSlack) _blendElapsed = _blendDuration;
        }
        if (_blendElapsed < _blendDuration)
        {
            float t = Ease(_blendElapsed / _blendDuration);
            position = Vector3.Lerp(_fromPosition, position, t);
            rotation = Quaternion.Slerp(_fromRotation, rotation, t);
            size = _fromSize + (size - _fromSize) * t;
        }
        camera.Transform.SetPositionAndRotation(position, rotation);
        camera.OrthographicSize = size;
    }

    private void StartBlend(VirtualCamera next, Camera camera)
    {
        bool first = _live == null;
        _live = next;
        // A new blend starts from wherever the camera is, also in the middle of another blend.
        _fromPosition = camera.Transform.Position;
        _fromRotation = camera.Transform.Rotation;
        _fromSize = camera.OrthographicSize;
        _blendElapsed = 0f;
        _blendDuration = first || !float.IsFinite(DefaultBlendTime) ? 0f : MathF.Max(0f, DefaultBlendTime);
    }

    private VirtualCamera? ChooseLive()
    {
        World.FindObjectsOfType(_cameras);
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var candidate = _cameras[i];
            if (!candidate.IsLive) continue;
            if (best == null || candidate.Priority > best.Priority
                || (candidate.Priority == best.Priority && candidate.ActivationStamp > best.ActivationStamp))
                best = candidate;
        }
        _cameras.Clear();
        return best;
    }

    /// <summary>Smooth start and stop; exactly half way at the middle of the blend.</summary>
    private static float Ease(float t) => t * t * (3f - 2f * t);
}
