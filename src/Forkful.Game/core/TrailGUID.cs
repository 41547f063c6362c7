using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

/// <summary>
/// One trail effect, named by an identity string so a zone and a sausage's own copy can be matched. While it plays it
/// streams particles from its emitter (and its child trails do the same).
/// </summary>
public sealed class TrailGUID : Component
{
    [SceneField] private string _guid = "";
    [SceneField] private float _particlesPerSecond = 30f;

    private ParticleEmitter? _particleSystem;
    private readonly List<TrailGUID> _children = new();
    private bool _playing;
    private float _pending;

    public string GUID
    {
        get => _guid;
        set => _guid = value ?? "";
    }

    public bool IsPlaying => _playing;

    protected override void OnCreated()
    {
        _particleSystem = GetComponent<ParticleEmitter>();
        GameObject.GetComponentsInChildren(_children, includeInactive: true);
        _children.Remove(this);
    }

    /// <summary>Starts streaming, with every trail below it.</summary>
    public void Play()
    {
        _playing = true;
        for (int i = 0; i < _children.Count; i++) _children[i]._playing = true;
    }

    /// <summary>Stops streaming; the particles already out fade on their own.</summary>
    public void Stop()
    {
        _playing = false;
        _pending = 0;
    }

    protected override void OnUpdate()
    {
        if (!_playing || _particleSystem is null || _particleSystem.IsDestroyed) return;
        _pending += Time.DeltaTime * Math.Max(0f, _particlesPerSecond);
        int count = (int)_pending;
        if (count == 0) return;
        _pending -= count;
        _particleSystem.Emit(count);
    }
}
