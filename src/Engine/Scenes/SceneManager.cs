using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// The build list, the loaded scenes and scene changes. One scene is active at a time; a second, the survivors'
/// scene, holds objects that outlive scene loads. Loads happen at the end of a frame.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineContext _context;
    private readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    private readonly List<string> _buildList = [];
    private readonly List<SceneLoadOperation> _loads = [];

    internal SceneManager(EngineContext context)
    {
        _context = context;
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene(PersistentSceneName, -1);
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Scene names by build index (0 the loading scene, 1 the game scene).</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>
    /// When false, a background load prepares its scene on the main thread during the next frame instead of on a
    /// worker, so that headless runs and replays take exactly the same frames every time.
    /// </summary>
    public bool PrepareOnWorkerThread { get; set; } = true;

    /// <summary>Raised after a scene became active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(SceneDefinition definition) => _definitions[definition.Name] = definition;

    public bool IsRegistered(string name) => _definitions.ContainsKey(name);

    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        _buildList.AddRange(names);
    }

    /// <summary>
    /// Replaces the active scene at the end of this frame: prepared there on the main thread, ahead of any background
    /// load, so the window and headless runs switch on the same frame.
    /// </summary>
    public SceneLoadOperation LoadScene(string name) => Queue(Resolve(name), _buildList.IndexOf(name), inBackground: false);

    public SceneLoadOperation LoadScene(int buildIndex) => LoadScene(NameAt(buildIndex));

    /// <summary>Starts preparing a scene in the background; it becomes active once allowed and prepared.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(NameAt(buildIndex));

    public SceneLoadOperation LoadSceneAsync(string name) => Queue(Resolve(name), _buildList.IndexOf(name), inBackground: true);

    private string NameAt(int buildIndex) =>
        (uint)buildIndex < (uint)_buildList.Count
            ? _buildList[buildIndex]
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {_buildList.Count} scenes.");

    private SceneDefinition Resolve(string name) =>
        _definitions.TryGetValue(name, out var d) ? d : throw new KeyNotFoundException($"No scene named '{name}' is known.");

    private SceneLoadOperation Queue(SceneDefinition definition, int buildIndex, bool inBackground)
    {
        var op = new SceneLoadOperation(definition, buildIndex) { AllowSceneActivation = true };
        if (!inBackground)
        {
            _loads.Insert(0, op);
            return op;
        }
        if (PrepareOnWorkerThread) op.Preparation = Task.Run(definition.Prepare);
        _loads.Add(op);
        return op;
    }

    /// <summary>Builds a scene at once, replacing the active one (hosts and tests use this to start).</summary>
    public Scene LoadImmediately(string name)
    {
        var definition = Resolve(name);
        return Activate(definition, _buildList.IndexOf(name), definition.Prepare());
    }

    /// <summary>End-of-frame step: prepares pending loads and activates the first one that may go.</summary>
    internal void ProcessLoads()
    {
        if (_loads.Count == 0) return;
        var op = _loads[0];
        if (op.Preparation is null)
        {
            // Main-thread preparation: done in one go, reported at 0.9 until activation.
            try { op.Preparation = Task.FromResult(op.Definition.Prepare()); }
            catch (Exception ex) { op.Preparation = Task.FromException<object?>(ex); }
        }
        if (!op.Preparation.IsCompleted || !op.AllowSceneActivation) return;
        _loads.RemoveAt(0);
        if (op.Preparation.IsFaulted)
        {
            var error = op.Preparation.Exception!.GetBaseException();
            _context.Log.Exception(error);
            throw new SceneLoadException($"Scene '{op.SceneName}' could not be loaded: {error.Message}", error);
        }
        Activate(op.Definition, op.BuildIndex, op.Preparation.Result);
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private Scene Activate(SceneDefinition definition, int buildIndex, object? prepared)
    {
        var outgoing = ActiveScene;
        outgoing.DestroyAllRoots();
        outgoing.IsLoaded = false;
        var scene = new Scene(definition.Name, buildIndex);
        ActiveScene = scene;
        definition.Build(scene, prepared);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void MakePersistent(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == PersistentScene) return;
        root.Scene.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    // ---- queries over the loaded scenes (active first, then survivors) ----------------------------------

    internal GameObject? FindActiveObject(string name) =>
        FindIn(ActiveScene, name, byTag: false) ?? FindIn(PersistentScene, name, byTag: false);

    internal GameObject? FindActiveWithTag(string tag) =>
        FindIn(ActiveScene, tag, byTag: true) ?? FindIn(PersistentScene, tag, byTag: true);

    private static GameObject? FindIn(Scene scene, string key, bool byTag)
    {
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindInTree(roots[i], key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindInTree(GameObject obj, string key, bool byTag)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        if (byTag ? obj.Tag == key : obj.Name == key) return obj;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInTree(children[i].GameObject, key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    internal T? FindFirst<T>() where T : class
    {
        foreach (var scene in (ReadOnlySpan<Scene>)[ActiveScene, PersistentScene])
        {
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive: false);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects of the loaded scenes.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in (ReadOnlySpan<Scene>)[ActiveScene, PersistentScene])
        {
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }
}

public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message, Exception inner) : base(message, inner) { }
}
