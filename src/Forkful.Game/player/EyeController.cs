using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A cartoon eye: the pupil turns towards <see cref="target"/> and grows with <see cref="pupilSize"/> (0..100). The
/// art is flat, so the gaze moves the pupil across the eye white instead of turning a round eye model.
/// </summary>
public sealed class EyeController : Component
{
    /// <summary>Degrees per radian, as the gaze formula is written in degrees.</summary>
    private const float RAD_TO_DEG = 57.29578f;
    private const float GAZE_SPEED = 15f;

    public Transform? target;
    public bool InvertYRotation;
    public float pupilSize = 100f;
    public float minSize = 0.2f;
    public float maxSize = 0.5f;
    public float xEye;
    public float yEye;
    public float Angle = 25f;
    public float PupilCenterLerp;

    /// <summary>The pupil's renderer (tinted in power mode).</summary>
    public ShapeRenderer? MeshRenderer;

    [SceneField] private Transform? _openEye = null;
    [SceneField] private Transform? _closedEye = null;
    [SceneField] private float _openEyeSpeed = 15f;
    private bool _lookToCenter;
    public bool IsAwake = true;
    public Transform? pupil;

    /// <summary>How far the pupil's centre may move from the eye's centre at a full gaze, in the open eye's units.</summary>
    public float PupilTravel = 0.22f;

    private Vector2 _pupilOffset;

    /// <summary>
    /// Finds the eye template of a skin id; set by the catalogue. Without it (or for an unknown id) eyes are kept.
    /// </summary>
    public static Func<World, string, Template?>? SkinTemplates { get; set; }

    /// <summary>Looks straight ahead: set by code, and always while the eye is closed.</summary>
    public bool LookToCenter
    {
        get => _lookToCenter || !IsAwake;
        set => _lookToCenter = value;
    }

    internal Vector2 PupilOffset => _pupilOffset;

    protected override void OnUpdate()
    {
        pupilSize = Math.Clamp(pupilSize, 0f, 100f);
        PupilCenterLerp = Math.Clamp(PupilCenterLerp, 0f, 1f);
        float dt = Time.DeltaTime;

        if (_lookToCenter || !IsAwake)
        {
            xEye = 0f;
            yEye = 0f;
        }
        else if (target != null && !target.GameObject.IsDestroyed)
        {
            UpdateGaze(Transform.Position, target!.Position);
        }
        xEye = MathUtil.Lerp(xEye, 0f, PupilCenterLerp);
        yEye = MathUtil.Lerp(yEye, 0f, PupilCenterLerp);

        var gaze = new Vector2(xEye, yEye);
        if (gaze.LengthSquared() > 1f) gaze = Vector2.Normalize(gaze);
        _pupilOffset = Vector2.Lerp(_pupilOffset, gaze * PupilTravel, MathUtil.Clamp01(dt * GAZE_SPEED));

        float open = MathUtil.Clamp01(dt * _openEyeSpeed);
        if (_closedEye != null) _closedEye.LocalScale = Vector3.Lerp(_closedEye.LocalScale, IsAwake ? Vector3.Zero : Vector3.One, open);
        if (_openEye != null) _openEye.LocalScale = Vector3.Lerp(_openEye.LocalScale, IsAwake ? Vector3.One : Vector3.Zero, open);

        if (pupil != null)
        {
            float size = IsAwake ? minSize + (maxSize - minSize) * MathUtil.Clamp01(pupilSize / 100f) : minSize;
            pupil.LocalScale = new Vector3(size, size, 1f);
            var local = pupil.LocalPosition;
            pupil.LocalPosition = new Vector3(_pupilOffset.X, _pupilOffset.Y, local.Z);
        }
    }

    /// <summary>Gaze in −1..1 on both axes: (0, −1) for a target straight below, (−1, 0) for one to the left.</summary>
    internal void UpdateGaze(Vector3 eye, Vector3 lookAt)
    {
        var delta = eye - lookAt;
        if (delta.X == 0f && delta.Y == 0f) return;
        var n = Vector2.Normalize(new Vector2(delta.X, delta.Y));
        float m = MathF.Atan2(n.X, n.Y) * RAD_TO_DEG;
        yEye = MathF.Abs(m) * 2f / 180f - 1f;
        if (m >= -90f && m <= 90f) xEye = -m / 90f;
        else if (m < -90f) xEye = (180f + m) / 90f;
        else xEye = (m - 180f) / 90f;
    }

    /// <summary>
    /// Replaces <paramref name="eye"/> by the eye model of the skin <paramref name="skinId"/> at the same place, with
    /// the same target, look-to-centre flag and scale; the right eye of a mirrored model is turned round. Returns the
    /// new eye, or the old one when the skin has no eye model.
    /// </summary>
    public static EyeController RespawnEye(string skinId, EyeController eye, bool invert)
    {
        var template = SkinTemplates?.Invoke(eye.World, skinId);
        if (template == null)
        {
            Debug.LogWarning($"Eyes '{skinId}' have no model; the current eyes stay.");
            return eye;
        }
        return RespawnEye(template, eye, invert);
    }

    /// <summary>Replaces <paramref name="eye"/> by a copy of <paramref name="template"/> (see the skin-id form).</summary>
    public static EyeController RespawnEye(Template template, EyeController eye, bool invert)
    {
        var world = eye.World;
        var old = eye.Transform;
        var copy = world.Instantiate(template, old.Position, old.Rotation, old.Parent);
        var fresh = copy.GetComponentInChildren<EyeController>(includeInactive: true);
        if (fresh == null)
        {
            Debug.LogError($"Eye model '{template.Name}' has no eye component; the current eyes stay.");
            world.Destroy(copy);
            return eye;
        }
        fresh.target = eye.target;
        fresh.LookToCenter = eye.LookToCenter;
        if (fresh.InvertYRotation && invert && fresh._openEye != null)
        {
            var euler = fresh._openEye.LocalEulerAngles;
            fresh._openEye.LocalEulerAngles = new Vector3(euler.X, -euler.Y, euler.Z);
        }
        copy.Transform.LocalScale = old.LocalScale;
        world.Destroy(eye.GameObject);
        return fresh;
    }
}
