using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// The content of one running game: loads data assets, templates and scenes from the content folder, once per
/// path. Data assets and other loaded content are shared by reference (the same path gives the same instance in
/// every scene and template); a template is built once into an inactive prototype that never wakes, and copies
/// of it are what the game uses. Main thread only, except that a scene's preparation (reading and parsing its
/// file) may run on a worker.
/// </summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> _templatePaths = [];
    private readonly List<string> _building = [];
    private readonly Dictionary<Type, Func<ContentLibrary, string, object>> _loaders = [];
    private GameObject? _holder;
    // Documents a scene's preparation parsed on a worker, handed over for the scene's build on the main thread.
    private Dictionary<string, JsonDocument>? _prepared;

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ContentTrimming.RootedAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = ContentTrimming.RootedAssemblies)]
    public ContentLibrary(EngineContext context, string? rootFolder = null)
    {
        Context = context ?? throw new ArgumentNullException(nameof(context));
        rootFolder ??= context.Options.ContentFolder;
        RootFolder = rootFolder is null ? null : Path.GetFullPath(rootFolder);
        foreach (var installer in ContentTypes.Installers)
            ((IContentInstaller)Activator.CreateInstance(installer)!).Install(this);
    }

    /// <summary>The context's library, made on first use from <see cref="EngineOptions.ContentFolder"/>.</summary>
    public static ContentLibrary Of(EngineContext context) => context.GetService(static c => new ContentLibrary(c));

    public EngineContext Context { get; }

    /// <summary>The content folder (absolute), or null when the game has none.</summary>
    public string? RootFolder { get; }

    // ---- loaders ------------------------------------------------------------------------------------------

    /// <summary>
    /// Teaches the library a content kind that is not a data asset (a texture, a sound, a clip, a controller):
    /// <paramref name="load"/> gets the file's full path and returns the loaded thing, which is then shared.
    /// </summary>
    public void RegisterLoader<T>(Func<ContentLibrary, string, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        _loaders[typeof(T)] = (library, fullPath) => load(library, fullPath);
    }

    public bool HasLoader(Type type) => FindLoader(type) is not null;

    /// <summary>A type content names with { "asset" }: a data asset or a kind a loader reads.</summary>
    internal bool IsAssetType(Type type) => typeof(DataAsset).IsAssignableFrom(type) || HasLoader(type);

    private Func<ContentLibrary, string, object>? FindLoader(Type type)
    {
        if (_loaders.TryGetValue(type, out var exact)) return exact;
        foreach (var (loaderType, loader) in _loaders)
            if (type.IsAssignableFrom(loaderType) && type != typeof(object)) return loader;
        return null;
    }

    // ---- loading ------------------------------------------------------------------------------------------

    /// <summary>
    /// Loads the data asset or registered content at <paramref name="path"/> (relative to the content folder); for
    /// a GameObject, the template's prototype.
    /// </summary>
    public T Load<T>(string path) where T : class => (T)LoadFrom(typeof(T), path, path, "$");

    public object Load(Type type, string path) => LoadFrom(type, path, path, "$");

    /// <summary>True when <paramref name="path"/> names a file inside the content folder.</summary>
    public bool Exists(string path) => RootFolder is not null && TryFullPath(path, out _, out var full) && File.Exists(full);

    /// <summary>Loads on behalf of a document: errors about the path itself name the referring file and JSON path.</summary>
    internal object LoadFrom(Type type, string path, string fromFile, string fromPath)
    {
        if (type == typeof(GameObject)) return GetPrototype(path, fromFile, fromPath);
        var (key, full) = Locate(path, fromFile, fromPath);
        var loader = typeof(DataAsset).IsAssignableFrom(type) ? null : FindLoader(type);
        string cacheKey = key;
        if (_loaded.TryGetValue(key, out var cached))
        {
            if (type.IsInstanceOfType(cached)) return cached;
            if (loader is null || cached is DataAsset)
                throw new ContentException(fromFile, fromPath, $"a {ContentTypes.DisplayName(type)}, but '{key}' holds a {cached.GetType().Name}");
            // A file two loaders read (a sound description as itself and as its rendered clip) is kept once per kind.
            cacheKey = key + "|" + type.FullName;
            if (_loaded.TryGetValue(cacheKey, out var typed)) return typed;
        }
        if (loader is not null)
        {
            object made;
            try { made = loader(this, full); }
            catch (ContentException) { throw; }
            catch (Exception ex) when (ex is IOException or InvalidDataException or FormatException or JsonException or ArgumentException or NotSupportedException)
            {
                // Loaders word their faults "file: JSON path: what was expected"; the path is kept where the fault is.
                var (at, why) = SplitLoaderMessage(key, ex.Message);
                throw new ContentException(key, at, $"a {ContentTypes.DisplayName(type)} its loader can read, but it failed: {why}");
            }
            _loaded[cacheKey] = made;
            return made;
        }
        if (!typeof(DataAsset).IsAssignableFrom(type) && type != typeof(object))
            throw new ContentException(fromFile, fromPath, $"content of a kind the library can load, but no loader is registered for {ContentTypes.DisplayName(type)}");
        return LoadAsset(type, key, full, fromFile, fromPath);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ContentTrimming.RootedAssemblies)]
    private DataAsset LoadAsset(Type wanted, string key, string full, string fromFile, string fromPath)
    {
        using var document = ReadDocument(key, full);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            throw new ContentException(key, "$", "a data asset document: { \"type\": \"AssetType\", field: value, ... }");
        if (!ContentTypes.TryResolve(typeElement.GetString()!, typeof(DataAsset), out var type, out var problem))
            throw new ContentException(key, "$.type", problem);
        if (!wanted.IsAssignableFrom(type))
            throw new ContentException(fromFile, fromPath, $"a {ContentTypes.DisplayName(wanted)}, but '{key}' holds a {type.Name}");
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = Path.GetFileNameWithoutExtension(key);
        asset.Path = key;
        // Cached before its fields are bound, so assets that refer to each other meet the same instances.
        _loaded[key] = asset;
        try
        {
            DocumentBuilder.BindAsset(this, key, asset, root);
        }
        catch
        {
            _loaded.Remove(key);
            throw;
        }
        asset.OnLoaded();
        return asset;
    }

    // ---- templates -------------------------------------------------------------------------------------

    /// <summary>The inactive prototype of the template at <paramref name="path"/>, built on first use.</summary>
    public GameObject GetTemplate(string path) => GetPrototype(path, path, "$");

    /// <summary>Builds a live copy of a template under <paramref name="parent"/> (the active scene when null).</summary>
    public GameObject InstantiateTemplate(string path, Transform? parent = null) =>
        ObjectCloner.InstantiatePrototype(GetTemplate(path), parent);

    /// <summary>True for the inactive prototypes the library keeps (never woken, never found by queries).</summary>
    public bool IsPrototype(GameObject obj) => _templatePaths.ContainsKey(obj);

    /// <summary>Drops a template's prototype; the next use builds it again. Returns false for anything else.</summary>
    public bool Release(GameObject prototype)
    {
        if (!_templatePaths.Remove(prototype, out var key)) return false;
        _templates.Remove(key);
        Lifecycle.DestroyNow(prototype);
        return true;
    }

    /// <summary>The key of the template at <paramref name="path"/>, checked to exist but not built.</summary>
    internal string LocateTemplate(string path, string fromFile, string fromPath) => Locate(path, fromFile, fromPath).Key;

    internal GameObject GetPrototype(string path, string fromFile, string fromPath)
    {
        var (key, full) = Locate(path, fromFile, fromPath);
        if (_templates.TryGetValue(key, out var cached) && !cached.IsDestroyed) return cached;
        if (_building.Contains(key))
        {
            var cycle = string.Join(" -> ", _building.SkipWhile(k => k != key).Append(key));
            throw new ContentException(fromFile, fromPath, $"a template that does not contain itself, but {cycle} is a cycle");
        }
        _building.Add(key);
        try
        {
            using var document = ReadDocument(key, full);
            var (root, active) = DocumentBuilder.BuildTree(this, key, document.RootElement);
            root.Transform.SetParent(Holder.Transform, worldPositionStays: false);
            root.SetActive(active);
            _templates[key] = root;
            _templatePaths[root] = key;
            return root;
        }
        finally
        {
            _building.RemoveAt(_building.Count - 1);
        }
    }

    /// <summary>
    /// The inactive parent of every prototype. It belongs to the survivors' scene but is not one of its roots, so
    /// scene queries (even those that include inactive objects) and scene changes never reach it.
    /// </summary>
    private GameObject Holder
    {
        get
        {
            if (_holder is { IsDestroyed: false }) return _holder;
            _holder = new GameObject(Context, "Templates");
            _holder.SetActive(false);
            Context.Scenes.MakePersistent(_holder);
            Context.Scenes.PersistentScene.RemoveRoot(_holder);
            return _holder;
        }
    }

    // ---- scenes -------------------------------------------------------------------------------------------

    /// <summary>
    /// A scene made from the scene document at <paramref name="path"/>, named after its file. Preparation reads
    /// and parses the file (safe on a worker thread); building creates the roots inactive, binds them, then wakes
    /// them in document order.
    /// </summary>
    public SceneDefinition LoadScene(string path)
    {
        var (key, full) = Locate(path, path, "$");
        return new SceneDefinition(
            Path.GetFileNameWithoutExtension(key),
            () => PrepareScene(key, full),
            (_, prepared) =>
            {
                var scene = (PreparedScene)prepared!;
                _prepared = scene.Referenced;
                try
                {
                    var roots = DocumentBuilder.BuildScene(this, key, scene.Document.RootElement);
                    foreach (var (root, active) in roots) root.SetActive(active);
                }
                finally
                {
                    _prepared = null;
                    scene.Document.Dispose();
                    foreach (var unused in scene.Referenced.Values) unused.Dispose();
                }
            });
    }

    private sealed record PreparedScene(JsonDocument Document, Dictionary<string, JsonDocument> Referenced);

    /// <summary>
    /// Worker side of a scene load: parses the scene and every JSON document it names through "template" and
    /// "asset", and theirs in turn. Touches only files and its own objects. A referenced document that cannot be
    /// read is left for the build, which reports it where it is named.
    /// </summary>
    private PreparedScene PrepareScene(string key, string full)
    {
        var document = JsonText.Read(full, key);
        var referenced = new Dictionary<string, JsonDocument>(StringComparer.Ordinal);
        var pending = new Stack<JsonElement>();
        pending.Push(document.RootElement);
        while (pending.Count > 0)
        {
            var element = pending.Pop();
            if (element.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in element.EnumerateArray()) pending.Push(item);
                continue;
            }
            if (element.ValueKind != JsonValueKind.Object) continue;
            foreach (var property in element.EnumerateObject())
            {
                if (property.Name is "template" or "asset" && property.Value.ValueKind == JsonValueKind.String)
                {
                    var path = property.Value.GetString()!;
                    if (!path.EndsWith(".json", StringComparison.Ordinal) || !TryFullPath(path, out var refKey, out var refFull)) continue;
                    if (refKey == key || referenced.ContainsKey(refKey) || !File.Exists(refFull)) continue;
                    try
                    {
                        var parsed = JsonText.Read(refFull, refKey);
                        referenced[refKey] = parsed;
                        pending.Push(parsed.RootElement);
                    }
                    catch (ContentException) { }
                }
                else pending.Push(property.Value);
            }
        }
        return new PreparedScene(document, referenced);
    }

    private JsonDocument ReadDocument(string key, string full) =>
        _prepared is not null && _prepared.Remove(key, out var document) ? document : JsonText.Read(full, key);

    /// <summary>Registers every scene document of the "Scenes" folder with the context's scene manager.</summary>
    public IReadOnlyList<string> RegisterScenes()
    {
        var names = new List<string>();
        if (RootFolder is null) return names;
        var folder = Path.Combine(RootFolder, "Scenes");
        if (!Directory.Exists(folder)) return names;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var definition = LoadScene("Scenes/" + Path.GetFileName(file));
            Context.Scenes.Register(definition);
            names.Add(definition.Name);
        }
        return names;
    }

    /// <summary>
    /// Registers the scene documents, then, for each build-list scene that has no document yet, an empty scene
    /// with a logged warning, so the game still starts while its content is being written.
    /// </summary>
    public void RegisterBuildScenes()
    {
        RegisterScenes();
        foreach (var name in Context.Settings.BuildList)
        {
            if (Context.Scenes.IsRegistered(name)) continue;
            Context.Log.Warning($"The build list names the scene '{name}', but there is no Scenes/{name}.json; it starts empty.");
            Context.Scenes.Register(new SceneDefinition(name, _ => { }));
        }
    }

    // ---- resources ----------------------------------------------------------------------------------------

    /// <summary>
    /// Finds <paramref name="name"/> in the project's resource folders, in their order: "Name.json", or for
    /// registered content kinds any "Name.*". A template gives its prototype. Null when nothing matches.
    /// </summary>
    public T? LoadResource<T>(string name) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (RootFolder is null) return null;
        foreach (var folder in Context.Settings.ResourceFolders)
        {
            var stem = folder.Length == 0 ? name : folder.TrimEnd('/') + "/" + name;
            var path = FindResourceFile(stem, typeof(T));
            if (path is null) continue;
            if (typeof(T) == typeof(GameObject)) return (T)(object)GetTemplate(path);
            if (typeof(Component).IsAssignableFrom(typeof(T))) return GetTemplate(path).GetComponent<T>();
            return Load<T>(path);
        }
        return null;
    }

    private static (string Path, string Message) SplitLoaderMessage(string key, string message)
    {
        string prefix = key + ": $";
        if (!message.StartsWith(prefix, StringComparison.Ordinal)) return ("$", message);
        int end = message.IndexOf(": ", prefix.Length, StringComparison.Ordinal);
        return end < 0 ? ("$", message) : (message[(key.Length + 2)..end], message[(end + 2)..]);
    }

    /// <summary>True when <see cref="LoadResource{T}"/> would find a template named <paramref name="name"/> (without loading it).</summary>
    public bool ResourceExists(string name)
    {
        if (RootFolder is null || string.IsNullOrEmpty(name)) return false;
        foreach (var folder in Context.Settings.ResourceFolders)
        {
            var stem = folder.Length == 0 ? name : folder.TrimEnd('/') + "/" + name;
            if (FindResourceFile(stem, typeof(GameObject)) is not null) return true;
        }
        return false;
    }

    private string? FindResourceFile(string stem, Type type)
    {
        if (!TryFullPath(stem + ".json", out var key, out var full)) return null;
        if (File.Exists(full)) return key;
        if (typeof(DataAsset).IsAssignableFrom(type) || typeof(GameObject) == type || FindLoader(type) is null) return null;
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return null;
        var match = Directory.EnumerateFiles(folder, Path.GetFileName(full)[..^5] + ".*").Order(StringComparer.Ordinal).FirstOrDefault();
        return match is null ? null : Path.GetRelativePath(RootFolder!, match).Replace('\\', '/');
    }

    // ---- checking -----------------------------------------------------------------------------------------

    /// <summary>
    /// Loads the document at <paramref name="path"/> the way the game would, without waking anything: a scene is
    /// built under an inactive holder and thrown away, a template becomes its prototype, a data asset is loaded.
    /// Returns what kind it was; throws <see cref="ContentException"/> listing every problem.
    /// </summary>
    public string Check(string path)
    {
        var (key, full) = Locate(path, path, "$");
        JsonElement root;
        using (var document = JsonText.Read(full, key))
        {
            root = document.RootElement.Clone();
        }
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException(key, "$", "a document object: a scene { \"roots\" }, an object { \"name\" } or an asset { \"type\" }");
        if (root.TryGetProperty("roots", out _))
        {
            var holder = new GameObject(Context, "Check");
            holder.SetActive(false);
            try
            {
                var roots = DocumentBuilder.BuildScene(this, key, root);
                foreach (var (r, active) in roots)
                {
                    r.Transform.SetParent(holder.Transform, worldPositionStays: false);
                    r.SetActive(active);
                }
            }
            finally { Lifecycle.DestroyNow(holder); }
            return "scene";
        }
        if (root.TryGetProperty("name", out _) || root.TryGetProperty("template", out _))
        {
            GetTemplate(key);
            return "template";
        }
        if (root.TryGetProperty("type", out var typeElement) && typeElement.ValueKind == JsonValueKind.String)
        {
            if (ContentTypes.TryResolve(typeElement.GetString()!, typeof(object), out var type, out _) && !typeof(DataAsset).IsAssignableFrom(type) && HasLoader(type))
            {
                Load(type, key);
                return "content";
            }
            Load<DataAsset>(key);
            return "asset";
        }
        throw new ContentException(key, "$", "a document object: a scene { \"roots\" }, an object { \"name\" } or an asset { \"type\" }");
    }

    // ---- paths --------------------------------------------------------------------------------------------

    private (string Key, string Full) Locate(string path, string fromFile, string fromPath)
    {
        if (RootFolder is null)
            throw new ContentException(fromFile, fromPath, $"content at '{path}', but the game has no content folder");
        if (!TryFullPath(path, out var key, out var full))
            throw new ContentException(fromFile, fromPath, $"a path inside the content folder with forward slashes, like \"Data/Zombie Stats.json\", not '{path}'");
        if (!File.Exists(full) && _prepared?.ContainsKey(key) != true)
            throw new ContentException(fromFile, fromPath, $"an existing content file, but '{key}' was not found in {RootFolder}");
        return (key, full);
    }

    /// <summary>Content paths are relative, use forward slashes and never leave the content folder.</summary>
    private bool TryFullPath(string path, out string key, out string full)
    {
        key = full = "";
        if (RootFolder is null || string.IsNullOrWhiteSpace(path) || path.Contains('\\', StringComparison.Ordinal) || Path.IsPathRooted(path))
            return false;
        full = Path.GetFullPath(Path.Combine(RootFolder, path));
        var relative = Path.GetRelativePath(RootFolder, full);
        if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return false;
        key = relative.Replace('\\', '/');
        return true;
    }
}
