using System.Numerics;
using Forkful.Engine.Physics;

namespace GameManagement;

/// <summary>
/// How the sausage is moving, sampled every physics step: the direction and length of the summed segment velocity
/// (once it has started moving) and how far the centre segment turned in the step, which the force rule reads as spin.
/// </summary>
internal sealed class SausageMotion
{
    private float _lastRotation;

    /// <summary>Turns on at the first push or the first time the centre moves fast enough, and stays on.</summary>
    public bool IsMoving { get; set; }

    public Vector2 Direction { get; private set; }

    public float Magnitude { get; private set; }

    /// <summary>Change of the centre's rotation (z of its local rotation quaternion) over the last physics step.</summary>
    public float RotationDelta { get; private set; }

    public void Start(Rigidbody? center) => _lastRotation = center != null ? center.Transform.LocalRotation.Z : 0f;

    public void Sample(Rigidbody[] parts, Rigidbody? center)
    {
        if (IsMoving)
        {
            var sum = Vector3.Zero;
            for (int i = 0; i < parts.Length; i++) sum += parts[i].Velocity;
            var planar = new Vector2(sum.X, sum.Y);
            if (planar != Vector2.Zero) Direction = Vector2.Normalize(planar);
            Magnitude = sum.Length();
        }
        if (center != null)
        {
            float q = center.Transform.LocalRotation.Z;
            RotationDelta = Math.Abs(_lastRotation - q);
            _lastRotation = q;
        }
    }
}
