using System.Numerics;
using Forkful.Engine;

/// <summary>
/// Leans the game camera towards the sausages: with <see cref="LookX"/> it turns (yaw) towards the side the tracking
/// point is on and slides the other way, with <see cref="LookY"/> it pitches and rises with the tracking point's height.
/// The targets are reached a little more each physics step (<see cref="lerpSpeed"/>), so the camera drifts rather than
/// jumps. The horizontal rule assumes the level is centred on x = 0.
/// </summary>
public sealed class CameraLook : Component
{
    /// <summary>Kept with the scene data for layout aids; nothing is drawn at run time.</summary>
    public bool DrawGizmos = true;
    public bool LookY;
    public bool LookX;

    /// <summary>Yaw in degrees at the level's side edges (±<see cref="xMax"/>).</summary>
    public float XcamAngle = 4f;
    /// <summary>Sideways slide at the side edges, opposite to the yaw.</summary>
    public float XcamPos = 1f;
    public float xMax = 10f;

    /// <summary>Pitch in degrees at the bottom and top of the height range.</summary>
    public float YcamAngle = 4f;
    /// <summary>Height added at the bottom and at the top of the height range.</summary>
    public float YcamPosMin = 1f;
    public float YcamPosMax = 1f;
    public float yMin = -5f;
    public float yMax = 20f;
    public float lerpSpeed = 2f;

    /// <summary>The rig's tracking point; taken from the rig on the first frame when not set.</summary>
    public Transform? target;

    private const float SettledDot = 1f - 1e-7f;
    private const float SettledDistanceSquared = 1e-10f;

    private float tarX, lerpX, rotY, posX;
    private float tarY, lerpY, range, rotX, posY;
    private float startRotY, startPosY;

    protected override void OnFirstFrame()
    {
        target ??= GameManagement.GameCameras.Instance?.CameraTarget;
        startRotY = Transform.EulerAngles.X;
        startPosY = Transform.Position.Y;
        if (target != null) Horizontal();
        if (LookY && target != null)
        {
            tarY = target.Position.Y;
            lerpY = yMax != 0f ? (tarY - yMin) / yMax : 0f;
            rotX = MathUtil.Lerp(YcamAngle, -YcamAngle, lerpY);
            posY = MathUtil.Lerp(YcamPosMin, YcamPosMax, lerpY);
        }
        Transform.Rotation = TargetRotation();
        Transform.Position = TargetPosition();
    }

    protected override void OnPhysicsStep()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        if (LookX) Horizontal();
        else rotY = posX = 0f;
        if (LookY) Vertical();
        else
        {
            rotX = 0f;
            posY = YcamPosMin;
        }

        float k = MathUtil.Clamp01(Time.PhysicsStep * lerpSpeed);
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        var targetRotation = TargetRotation();
        var targetPosition = TargetPosition();
        // A camera that has arrived is left alone rather than rewritten every step.
        if (MathF.Abs(Quaternion.Dot(rotation, targetRotation)) >= SettledDot && Vector3.DistanceSquared(position, targetPosition) <= SettledDistanceSquared)
            return;
        Transform.Rotation = Quaternion.Slerp(rotation, targetRotation, k);
        Transform.Position = Vector3.Lerp(position, targetPosition, k);
    }

    private void Horizontal()
    {
        if (!LookX || target == null) return;
        tarX = target.Position.X;
        lerpX = xMax != 0f ? (tarX + xMax) / (2f * xMax) : 0.5f;
        rotY = MathUtil.Lerp(-XcamAngle, XcamAngle, lerpX);
        posX = MathUtil.Lerp(XcamPos, -XcamPos, lerpX);
    }

    private void Vertical()
    {
        tarY = MathF.Max(yMin, target!.Position.Y);
        if (yMin < 0f && 0f < yMax)
        {
            range = MathF.Abs(yMin) + MathF.Abs(yMax);
            lerpY = (tarY + MathF.Abs(yMin)) / range;
        }
        else if (0f < yMin && 0f < yMax && yMax != yMin)
        {
            range = yMax - yMin;
            lerpY = (tarY - yMin) / range;
        }
        else range = 0f; // a height range through zero only at one end: keep the last lean
        rotX = MathUtil.Lerp(YcamAngle, -YcamAngle, lerpY);
        posY = MathUtil.Lerp(YcamPosMin, YcamPosMax, lerpY);
    }

    private Quaternion TargetRotation() => MathUtil.FromEulerDegrees(startRotY + rotX, rotY, 0f);

    private Vector3 TargetPosition() => new(posX, startPosY + posY, Transform.Position.Z);
}
