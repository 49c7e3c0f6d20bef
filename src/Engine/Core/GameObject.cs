using System.Diagnostics.CodeAnalysis;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>An object in a scene: a name, tag, layer, active flag, a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    /// <summary>Creates an active object at the root of the context's active scene.</summary>
    public GameObject(string name = "GameObject") : this(EngineContext.Current, name) { }

    public GameObject(EngineContext context, string name = "GameObject")
    {
        Context = context;
        Name = name;
        Transform = new Transform(this);
        Scene = context.Scenes.ActiveScene;
        Scene.AddRoot(this);
        ActiveInHierarchy = true;
    }

    public EngineContext Context { get; }

    public Transform Transform { get; }

    /// <summary>The scene that owns this object's root.</summary>
    public Scene Scene { get; internal set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            Interlocked.Increment(ref s_layerChanges);
        }
    }
    private int _layer;

    private static int s_layerChanges;

    /// <summary>Moves on whenever any object's layer changes, so that a reader can tell that none did.</summary>
    internal static int LayerChanges => Volatile.Read(ref s_layerChanges);

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool CompareTag(string tagName) => _tag == tagName;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        var parent = Transform.Parent;
        bool parentActive = parent is null || parent.GameObject.ActiveInHierarchy;
        Lifecycle.SetHierarchyActive(this, value && parentActive);
    }

    // ---- components -------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ContentTrimming.RootedAssemblies)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        var component = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Could not create {type.FullName}."));
        return AddComponent(component);
    }

    /// <summary>
    /// Attaches a component made elsewhere (content binding builds components before they go live). The
    /// component is created at once when the object is active, otherwise when it first becomes active.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        Lifecycle.ComponentAdded(this, component);
        return component;
    }

    /// <summary>Room for <paramref name="count"/> components, so a copy fills its list without growing it.</summary>
    internal void EnsureComponentCapacity(int count) => _components.EnsureCapacity(count);

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].IsDestroyed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return [.. results];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with matching components of this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return [.. results];
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            t.GameObject.GetComponents(results);
        }
    }

    // ---- static helpers in the engine's vocabulary -----------------------------------------------------

    /// <summary>Destroys the object (and its children) at the end of the frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        var context = obj switch
        {
            GameObject g => g.Context,
            Component c => c.Context,
            _ => throw new ArgumentException("Only objects and components can be destroyed.", nameof(obj)),
        };
        context.Lifecycle.Destroy(obj, delay);
    }

    /// <summary>
    /// A live copy of <paramref name="original"/> and its children under <paramref name="parent"/> (the active
    /// scene when null); references inside the copied tree point into the copy, data assets stay shared.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Content.ObjectCloner.Instantiate(original, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Content.ObjectCloner.Instantiate(original, position, rotation, parent);

    /// <summary>Copies the object of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component =>
        Content.ObjectCloner.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component =>
        Content.ObjectCloner.Instantiate(original, position, rotation, parent);

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Context.Scenes.MakePersistent(obj);

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name) => EngineContext.Current.Scenes.FindActiveObject(name);

    /// <summary>The first active object with this tag in any loaded scene.</summary>
    public static GameObject? FindWithTag(string tagName) => EngineContext.Current.Scenes.FindActiveWithTag(tagName);

    /// <summary>The first component of type <typeparamref name="T"/> on an active object in any loaded scene.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => EngineContext.Current.Scenes.FindFirst<T>();
}
