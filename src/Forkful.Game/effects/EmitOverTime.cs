using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

/// <summary>
/// A steady trickle from the particle emitter on the same object, for idle sparkles around a pickup: particles per
/// game second, each starting anywhere within a radius of the object.
/// </summary>
public sealed class EmitOverTime : Component
{
    [SceneField] internal float _rate = 4f;
    [SceneField] internal float _radius = 0.5f;

    private ParticleEmitter? _emitter;
    private float _owed;
    private uint _random;

    protected override void OnCreated()
    {
        _emitter = GetComponent<ParticleEmitter>();
        // Neighbouring pickups should not sparkle in step.
        _random = (uint)GameManagement.MechanicHelpers.StableSeed(GameObject) | 1u;
    }

    protected override void OnUpdate()
    {
        if (_emitter == null || !(_rate > 0f)) return;
        _owed += Time.FrameDeltaTime * _rate;
        int count = (int)_owed;
        if (count <= 0) return;
        _owed -= count;
        var at = Transform.Position;
        for (int i = 0; i < count && i < 16; i++)
        {
            _emitter.Emit(1, at + MathUtil.RandomInDisc(ref _random, _radius));
        }
    }
}
