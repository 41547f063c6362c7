using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Scenes;

/// <summary>
/// The moving surface of a water body: each child (a wave crest) bobs up and down and drifts a little sideways, each a
/// step behind its left neighbour, so a wave seems to run along the surface. Game time, so slow motion slows it too.
/// </summary>
public sealed class WaterRipple : Component
{
    /// <summary>Height of the bob, world units.</summary>
    [SceneField] internal float _amplitude = 0.06f;
    /// <summary>Bobs per second.</summary>
    [SceneField] internal float _frequency = 0.6f;
    /// <summary>Phase step from one crest to the next, in turns.</summary>
    [SceneField] internal float _phaseStep = 0.17f;
    /// <summary>Sideways drift, world units.</summary>
    [SceneField] internal float _drift = 0.05f;

    private Vector3[] _rest = Array.Empty<Vector3>();

    protected override void OnCreated()
    {
        _rest = new Vector3[Transform.ChildCount];
        for (int i = 0; i < _rest.Length; i++) _rest[i] = Transform.GetChild(i).LocalPosition;
    }

    protected override void OnUpdate()
    {
        int count = Math.Min(_rest.Length, Transform.ChildCount);
        float t = Time.Now * _frequency;
        for (int i = 0; i < count; i++)
        {
            float phase = (t + i * _phaseStep) * MathF.Tau;
            Transform.GetChild(i).LocalPosition = _rest[i] + new Vector3(MathF.Cos(phase) * _drift, MathF.Sin(phase) * _amplitude, 0f);
        }
    }
}
