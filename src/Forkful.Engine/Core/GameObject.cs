using Forkful.Engine.Scenes;

namespace Forkful.Engine;

/// <summary>
/// A named node of a scene: a transform, a tag, a physics layer, an active flag and an ordered list of components.
/// Create one with <see cref="World.CreateObject"/>, from a scene file, or by instantiating a template.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    internal GameObject(World world, Scene scene, string name)
    {
        World = world;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = UntaggedTag;

    /// <summary>
    /// Where the object's entry sits in the scene file it came from (<c>objects[3].children[0]</c>); null for objects
    /// made at run time or inside a template. A level editor maps what is clicked back to the entry it edits.
    /// </summary>
    public string? SourcePath { get; internal set; }

    /// <summary>Physics layer index 0..31; names are kept in the physics layer table.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene that owns this object (its root's scene).</summary>
    public Scene Scene { get; internal set; }

    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentsRaw => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active here and in every parent.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.ParentRaw)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Sets the own active flag; components in the subtree get OnEnabled/OnDisabled as their effective state changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        World.RefreshActiveState(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    // ---- components -------------------------------------------------------------------

    /// <summary>Attaches a new component; OnCreated/OnEnabled run before this returns when the object is active. On a destroyed object it logs a warning and returns a component that tests as destroyed.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete Component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            // A dead object gets no new life: the component is handed back already destroyed and never registered.
            World.Log.Warning($"{component.GetType().Name} not added: '{Name}' is destroyed.");
            component.GameObject = this;
            component.IsDestroyed = true;
            return component;
        }
        AttachWithoutHooks(component);
        World.RunCreationHooks(component);
        return component;
    }

    /// <summary>Attaches without running hooks; scene loading sets fields first, then runs the hooks for all objects.</summary>
    internal void AttachWithoutHooks(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
        World.Register(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
    }

    /// <summary>This object first, then each parent in turn.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.ParentRaw)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This object first, then its children depth-first in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (go.IsDestroyed) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Appends the components of type T of this object and its subtree (depth-first, in order) to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
        var children = Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names relative to this object ("Body/Eye").</summary>
    public GameObject? FindChild(string path) => Transform.Find(path)?.GameObject;

    /// <summary>Destroys this object and its subtree at the end of the frame (it tests as gone at once).</summary>
    public void Destroy(float delaySeconds = 0) => World.Destroy(this, delaySeconds);

    public override string ToString() => Name;
}
