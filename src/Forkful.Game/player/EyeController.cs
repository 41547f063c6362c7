#pragma warning disable CS0067, CS0169, CS0414, CS0649 // first form: filled in by the next commits
using Forkful.Engine;
using Forkful.Engine.Rendering;

namespace GameManagement;

/// <summary>A cartoon eye that turns its pupil towards a target and dilates it.</summary>
public sealed class EyeController : Component
{
    public Transform? target;
    public bool InvertYRotation;
    public float pupilSize = 100f;
    public float minSize = 0.2f;
    public float maxSize = 0.5f;
    public float xEye;
    public float yEye;
    public float Angle = 25f;
    public float PupilCenterLerp;
    public ShapeRenderer? MeshRenderer;
    [Forkful.Engine.Scenes.SceneField] private Transform? _openEye;
    [Forkful.Engine.Scenes.SceneField] private Transform? _closedEye;
    [Forkful.Engine.Scenes.SceneField] private float _openEyeSpeed = 15f;
    private bool _lookToCenter;
    public bool IsAwake = true;
    public Transform? pupil;

    public bool LookToCenter
    {
        get => _lookToCenter || !IsAwake;
        set => _lookToCenter = value;
    }

    public static EyeController RespawnEye(string skinId, EyeController eye, bool invert) => eye;
}
