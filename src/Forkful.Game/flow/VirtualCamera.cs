using System.Numerics;
using Forkful.Engine;

/// <summary>
/// One framing the level's real camera can take: a place (its own pose, or a follow target plus an offset), a lens
/// and an optional noise on the same object. It draws nothing itself; the <see cref="CameraBrain"/> on the real
/// camera blends to the enabled virtual camera of highest <see cref="Priority"/>.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static long _lastActivation;
    private float _orthographicSize = 9f;

    /// <summary>Higher wins among the enabled virtual cameras on active objects.</summary>
    public int Priority;

    /// <summary>When set, the camera stands at this transform's position plus <see cref="FollowOffset"/>.</summary>
    public Transform? Follow;

    /// <summary>World offset from the follow target; the z part keeps the camera in front of the play plane.</summary>
    public Vector3 FollowOffset = new(0f, 0f, -10f);

    /// <summary>Half of the visible height in world units; kept above 0.001.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) ? MathF.Max(0.001f, MathF.Abs(value)) : _orthographicSize;
    }

    /// <summary>Vertical field of view in degrees. The level camera is orthographic; a perspective view would read it.</summary>
    public float FieldOfView = 60f;

    /// <summary>Shake and sway added to the position; found on the same object when not set.</summary>
    public VirtualCameraNoise? Noise;

    /// <summary>Stamp of the last time the camera became active: among equal priorities the most recent one wins.</summary>
    internal long ActivationStamp { get; private set; }

    protected override void OnCreated() => Noise ??= GetComponent<VirtualCameraNoise>();

    protected override void OnEnabled() => ActivationStamp = ++_lastActivation;

    /// <summary>Stamps count from the start again (a new run).</summary>
    internal static void ResetActivations() => _lastActivation = 0;

    /// <summary>Whether the brain may choose this camera.</summary>
    public bool IsLive => IsActiveAndEnabled;

    /// <summary>Where the camera stands now (follow target and noise included), how it is turned and its lens size.</summary>
    public void GetState(out Vector3 position, out Quaternion rotation, out float orthographicSize)
    {
        var follow = Follow;
        position = follow != null && !follow.GameObject.IsDestroyed ? follow.Position + FollowOffset : Transform.Position;
        rotation = Transform.Rotation;
        orthographicSize = _orthographicSize;
        var noise = Noise;
        if (noise != null && noise.IsActiveAndEnabled) position += Vector3.Transform(noise.Offset, rotation);
    }
}
