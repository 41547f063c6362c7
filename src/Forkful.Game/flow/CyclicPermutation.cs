using System.Collections;
using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Physics;
using Forkful.Engine.Scenes;

/// <summary>
/// Shows a different variant of a level scene on each pass through the level catalogue: variant 0 on the first
/// pass, variant 1 on the first repetition, and so on, staying on the last one. Until the game initialises the level
/// every body of every variant is held frozen, so nothing moves before the right variant is chosen.
/// </summary>
public sealed class CyclicPermutation : Component
{
    [SceneField] private GameObject?[] _cyclicObjects = Array.Empty<GameObject?>();

    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<bool> _kinematicState = new();
    private bool _isStarted;

    /// <summary>The variant shown since the last <see cref="Init"/>, or −1 before it.</summary>
    public int ActiveVariant { get; private set; } = -1;

    protected override void OnFirstFrame()
    {
        foreach (var variant in _cyclicObjects)
        {
            if (variant == null) continue;
            foreach (var body in variant.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            {
                _rigidbodies.Add(body);
                _kinematicState.Add(body.IsKinematic);
                body.IsKinematic = true;
            }
        }
        _isStarted = true;
    }

    /// <summary>Chooses the variant for the running level's pass; before the first frame it retries on the next one.</summary>
    public void Init()
    {
        if (!_isStarted)
        {
            StartRoutine(InitNextFrame());
            return;
        }

        int cycle = 1;
        var game = Services.Game;
        var levels = Services.Levels;
        if (game != null && levels != null) levels.GetLevelIndex(game.Level, out cycle, out _);
        else Debug.LogWarning("Cyclic permutation: no game or levels service; showing the first variant.");

        int variant = Math.Clamp(cycle - 1, 0, Math.Max(0, _cyclicObjects.Length - 1));
        for (int i = 0; i < _cyclicObjects.Length; i++) _cyclicObjects[i]?.SetActive(i == variant);
        ActiveVariant = _cyclicObjects.Length > 0 ? variant : -1;

        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i];
            if (body == null) continue; // destroyed with its object
            // Switching the kinematic flag makes the physics recompute the mass and inertia from the shapes.
            body.IsKinematic = _kinematicState[i];
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = 0f;
        }
        Debug.LogFormat("Cyclic permutation inited! Cycle {0}", cycle);
    }

    private IEnumerator InitNextFrame()
    {
        yield return null;
        Init();
    }
}
