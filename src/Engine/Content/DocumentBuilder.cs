/*
 * Turns a parsed JSON document into inactive object trees, or fills an existing data asset, and
 * either returns a complete result or throws one exception carrying the problems found. Each
 * static entry point makes a builder for a single document, so roots, queued work and errors
 * belong to that document alone. CreateNode and CreateComponent make the objects and queue
 * closures in _bindings; RunBindings then has the value binder and reference resolver fill the
 * fields and runs the cross-field checks. ThrowIfFailed must come last, because it decides from
 * the shared DocumentErrors whether the roots are destroyed or handed out.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Builds one document: an object tree (a template or level), the roots of a scene, or a data asset. Objects are
/// made in three passes so that Awake already sees everything: create every object and component while the tree
/// is inactive, then bind fields and references (every id and path exists by then), then hand the inactive roots
/// to the caller, who places and activates them. Problems are collected, not thrown one by one: a document
/// reports every unknown key, wrong value and dangling reference it has, and nothing of it is left behind.
/// </summary>
internal sealed class DocumentBuilder
{
    /// <summary>
    /// Read only for the text of the unknown-key message; the switch in CreateNode decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] s_nodeKeys =
        ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];

    private readonly ContentLibrary _library;
    /// <summary>
    /// One instance serves the builder, the resolver and the value binder, so a problem recorded
    /// through any of them makes ThrowIfFailed reject the document.
    /// </summary>
    private readonly DocumentErrors _errors;
    private readonly ReferenceResolver _references;
    private readonly ValueBinder _values;
    /// <summary>
    /// Roots in document order. The resolver is given this list while it is still empty; CreateNode
    /// fills it before any binding looks up a path.
    /// </summary>
    private readonly List<GameObject> _roots = [];
    /// <summary>
    /// The active flag each root should get from the caller. It is kept here because the root
    /// itself has to stay inactive for the whole build.
    /// </summary>
    private readonly Dictionary<GameObject, bool> _rootActive = [];
    /// <summary>
    /// Work that needs every object to exist, run in the order queued. For one node that is its own
    /// component fields, then whatever its descendants queued, then its overrides, so an override
    /// is written after the fields it may replace.
    /// </summary>
    private readonly List<Action> _bindings = [];
    private readonly List<(IContentChecked Component, string Path)> _checked = [];

    /// <summary>
    /// The order matters: the resolver takes the error list, and the value binder takes both the
    /// error list and the resolver.
    /// </summary>
    private DocumentBuilder(ContentLibrary library, string file, DocumentKind kind)
    {
        _library = library;
        _errors = new DocumentErrors(file);
        _references = new ReferenceResolver(library, _errors, kind, _roots);
        _values = new ValueBinder(library, _errors, _references);
    }

    private EngineContext Context => _library.Context;

    // ---- whole documents --------------------------------------------------------------------------------

    /// <summary>Builds an object tree; returns its root, inactive, with the document's active flag.</summary>
    public static (GameObject Root, bool Active) BuildTree(ContentLibrary library, string file, JsonElement root) =>
        new DocumentBuilder(library, file, DocumentKind.ObjectTree).ReadTree(root);

    /// <summary>Builds the roots of a scene document; each inactive, with its active flag.</summary>
    public static List<(GameObject Root, bool Active)> BuildScene(ContentLibrary library, string file, JsonElement document) =>
        new DocumentBuilder(library, file, DocumentKind.Scene).ReadScene(document);

    /// <summary>Binds the fields of a data asset document into <paramref name="asset"/> (its "type" already read).</summary>
    public static void BindAsset(ContentLibrary library, string file, DataAsset asset, JsonElement document) =>
        new DocumentBuilder(library, file, DocumentKind.DataAsset).ReadAsset(asset, document);

    private (GameObject Root, bool Active) ReadTree(JsonElement root)
    {
        GameObject? go = null;
        // A failure that escapes CreateNode leaves go null, but it is recorded, so ThrowIfFailed
        // throws before the null could be used below.
        try { go = CreateNode(root, "$", null); }
        catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
        // Runs even when creating nodes failed, so wrong fields in the nodes that were made are
        // reported in the same load.
        RunBindings();
        ThrowIfFailed();
        return (go!, _rootActive[go!]);
    }

    private List<(GameObject Root, bool Active)> ReadScene(JsonElement document)
    {
        try
        {
            var props = _errors.ObjectProps(document, "$");
            // Null means the key is missing. A JSON null is an element like any other and is
            // refused by the array check further down, while an empty array passes and gives an
            // empty result.
            JsonElement? roots = null;
            foreach (var (name, value) in props)
            {
                if (name == "roots") roots = value;
                else _errors.Add(JsonText.Property("$", name), "only \"roots\" in a scene document");
            }
            if (roots is null) throw _errors.Fail("$", "a scene document with \"roots\": [ object, ... ]");
            if (roots.Value.ValueKind != JsonValueKind.Array) throw _errors.Fail("$.roots", $"an array of objects, not {JsonText.Kind(roots.Value)}");
            int i = 0;
            foreach (var node in roots.Value.EnumerateArray())
            {
                // Each root has its own catch, so a broken one does not hide the problems of those
                // after it.
                try { CreateNode(node, JsonText.Index("$.roots", i), null); }
                catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
                i++;
            }
        }
        catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
        RunBindings();
        ThrowIfFailed();
        var result = new List<(GameObject, bool)>(_roots.Count);
        foreach (var r in _roots) result.Add((r, _rootActive[r]));
        return result;
    }

    private void ReadAsset(DataAsset asset, JsonElement document)
    {
        try
        {
            var props = _errors.ObjectProps(document, "$");
            // The key "type" chose the asset's class before this call and is no member to bind;
            // left in, it would be looked up as a field.
            props.RemoveAll(p => p.Name == "type");
            // Binds at once instead of queueing: a data asset has no objects whose creation would
            // have to be awaited.
            _values.BindMembers(asset, props, "$");
        }
        catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
        ThrowIfFailed();
    }

    private void RunBindings()
    {
        // Bindings may add bindings (nested objects never do today, but keep the loop honest).
        for (int i = 0; i < _bindings.Count; i++)
        {
            try { _bindings[i](); }
            catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
        }
        _bindings.Clear();
        // Rules across fields see the values after every binding and override; a document already in error
        // is not checked further, so one wrong value does not bring a train of follow-on complaints.
        if (!_errors.Any)
        {
            // The path stored with each component lets its rule failures point at the place in the
            // document where the component is written.
            foreach (var (component, path) in _checked)
            {
                try { component.CheckContent(new ContentChecks(_library, _errors, path)); }
                catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
            }
        }
        _checked.Clear();
    }

    private void ThrowIfFailed()
    {
        // Without errors this returns and leaves the roots alone, so callers may read _roots and
        // _rootActive afterwards.
        if (!_errors.Any) return;
        // Nothing of a failed document survives: nothing in it has woken, so this runs no game code.
        foreach (var root in _roots)
            if (!root.IsDestroyed) Lifecycle.DestroyNow(root);
        _roots.Clear();
        throw _errors.ToException();
    }

    // ---- object nodes -----------------------------------------------------------------------------------

    private GameObject CreateNode(JsonElement node, string path, Transform? parent)
    {
        // Makes one node and, by recursion, its children. Keys are read into locals first and
        // applied afterwards, so their order in the document does not matter: "template" may stand
        // after "position" and the position still lands on the instance.
        var props = _errors.ObjectProps(node, path);
        string? name = null, template = null, id = null, tag = null;
        int? layer = null;
        bool? active = null;
        Vector3? position = null, scale = null;
        Quaternion? rotation = null;
        JsonElement? components = null, children = null, overrides = null;
        string? overridesPath = null;

        foreach (var (key, value) in props)
        {
            string at = JsonText.Property(path, key);
            // A wrong value is recorded and its local stays null, as if the key were absent, so
            // the remaining keys are still read.
            try
            {
                switch (key)
                {
                    case "name": name = _errors.ReadString(value, at); break;
                    case "id": id = _errors.ReadString(value, at); break;
                    case "template": template = _errors.ReadString(value, at); break;
                    case "tag": tag = ReadTag(value, at); break;
                    case "layer": layer = ReadLayer(value, at); break;
                    case "active": active = (bool)_values.ReadValue(typeof(bool), value, at, null)!; break;
                    case "position": position = (Vector3)_values.ReadValue(typeof(Vector3), value, at, null)!; break;
                    case "rotation": rotation = (Quaternion)_values.ReadValue(typeof(Quaternion), value, at, null)!; break;
                    case "scale": scale = (Vector3)_values.ReadValue(typeof(Vector3), value, at, null)!; break;
                    case "components": components = _errors.ExpectArray(value, at); break;
                    case "children": children = _errors.ExpectArray(value, at); break;
                    // Stored unread, since its child paths and component names can only be looked
                    // up on the finished instance; the path is kept for messages at that later
                    // time.
                    case "overrides": overrides = value; overridesPath = at; break;
                    default:
                        _errors.Add(at, $"one of the object keys {string.Join(", ", s_nodeKeys)}; '{key}' is not one");
                        break;
                }
            }
            catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
        }

        GameObject go;
        bool authoredActive = true;
        if (template is not null)
        {
            var prototype = _library.GetPrototype(template, _errors.File, JsonText.Property(path, "template"));
            // Read from the prototype because the clone comes back inactive and no longer shows
            // which flag the template was written with.
            authoredActive = prototype.ActiveSelf;
            go = ObjectCloner.CloneInactive(prototype, Context, out _);
        }
        else
        {
            // Thrown before any object exists, so a node with neither key leaves nothing to clean
            // up, and its components and children are not read.
            if (name is null) throw _errors.Fail(path, "an object with a \"name\" (or a \"template\")");
            go = new GameObject(Context, name);
            // Switched off before components are added, so that adding them wakes nothing.
            go.SetActive(false);
        }
        if (overrides is not null && template is null)
            _errors.Add(overridesPath!, "\"overrides\" only on a template instance (a node with \"template\")");

        // The object joins _roots or its parent before the next step that can fail. ThrowIfFailed
        // can therefore reach it even when this method is left early.
        bool isRoot = parent is null;
        if (isRoot) _roots.Add(go);
        else go.Transform.SetParent(parent, worldPositionStays: false);

        // Only keys that were given are applied; on a template instance the others keep the values
        // the clone brought along.
        if (name is not null) go.Name = name;
        if (tag is not null) go.Tag = tag;
        if (layer is not null) go.Layer = layer.Value;
        // Local values are set after parenting, so they count relative to the parent named by the
        // document.
        if (position is not null) go.Transform.LocalPosition = position.Value;
        if (rotation is not null) go.Transform.LocalRotation = rotation.Value;
        if (scale is not null) go.Transform.LocalScale = scale.Value;
        // A template instance keeps its template root's flag unless the node says otherwise.
        bool wantActive = active ?? authoredActive;
        // A child can take its real flag now, because the inactive root above it keeps it from
        // waking; a root's flag has to wait for the caller.
        if (isRoot) _rootActive[go] = wantActive;
        else go.SetActive(wantActive);

        if (id is not null) _references.Register(id, go, JsonText.Property(path, "id"));

        if (components is not null)
        {
            int i = 0;
            foreach (var c in components.Value.EnumerateArray())
            {
                // A component that fails is recorded and left out, while its siblings and the
                // node's children are still built.
                try { CreateComponent(go, c, JsonText.Index(JsonText.Property(path, "components"), i)); }
                catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
                i++;
            }
        }
        if (children is not null)
        {
            int i = 0;
            foreach (var c in children.Value.EnumerateArray())
            {
                // The returned child is not needed, since the call attaches it to the transform
                // passed in.
                try { CreateNode(c, JsonText.Index(JsonText.Property(path, "children"), i), go.Transform); }
                catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
                i++;
            }
        }
        if (overrides is not null && template is not null)
        {
            var instance = go;
            var at = overridesPath!;
            var element = overrides.Value;
            // Queued after the node's components and children, so the overrides also find children
            // and components that the document adds to the instance.
            _bindings.Add(() => ApplyOverrides(instance, element, at));
        }
        return go;
    }

    private void CreateComponent(GameObject go, JsonElement element, string path)
    {
        // Creates the component at once but binds its fields later, because a field may refer to a
        // node further down the document. There is no catch inside the loop: a malformed "type",
        // "id" or "enabled" drops the whole component before it is added.
        var props = _errors.ObjectProps(element, path);
        string? typeName = null, id = null;
        bool? enabled = null;
        var fields = new List<(string Name, JsonElement Value)>(props.Count);
        foreach (var p in props)
        {
            string at = JsonText.Property(path, p.Name);
            switch (p.Name)
            {
                case "type": typeName = _errors.ReadString(p.Value, at); break;
                case "id": id = _errors.ReadString(p.Value, at); break;
                case "enabled": enabled = (bool)_values.ReadValue(typeof(bool), p.Value, at, null)!; break;
                default: fields.Add(p); break;
            }
        }
        if (typeName is null) throw _errors.Fail(path, "a component with a \"type\"");
        var type = _errors.ResolveType(typeName, typeof(Component), JsonText.Property(path, "type"));
        Component component;
        // An exception in the component's constructor arrives wrapped by reflection; it becomes a
        // content failure with a path, so the rest of the document is still read.
        try { component = go.AddComponent(type); }
        catch (TargetInvocationException ex)
        {
            throw _errors.Fail(path, $"a {type.Name} that can be created, but its constructor failed: {ex.InnerException?.Message}");
        }
        // Registered during creation, so by the time bindings run an id can be referred to from
        // earlier nodes as well as later ones.
        if (id is not null) _references.Register(id, component, JsonText.Property(path, "id"));
        if (enabled is not null)
        {
            // On a component without the switch this only adds a problem; its fields are still
            // queued, so their faults show up in the same load.
            if (component is Behaviour b) b.Enabled = enabled.Value;
            else _errors.Add(JsonText.Property(path, "enabled"), $"\"enabled\" only on behaviours; {type.Name} has no enabled switch");
        }
        if (fields.Count > 0) _bindings.Add(() => _values.BindMembers(component, fields, path));
        if (component is IContentChecked rules) _checked.Add((rules, path));
    }

    private void ApplyOverrides(GameObject instance, JsonElement overrides, string path)
    {
        // Two levels of keys: first the child path, then the component type, whose object is bound
        // like a component's own fields. Each level has its own catch, so an unknown child or type
        // costs only its own entry.
        foreach (var (childPath, byComponent) in _errors.ObjectProps(overrides, path))
        {
            string at = JsonText.Property(path, childPath);
            try
            {
                // "." stands for the instance itself; any other key is a path searched from the
                // instance's transform.
                var target = childPath == "." ? instance.Transform : instance.Transform.Find(childPath);
                if (target is null) throw _errors.Fail(at, $"a child '{childPath}' of the template instance '{instance.Name}'");
                foreach (var (typeName, fields) in _errors.ObjectProps(byComponent, at))
                {
                    string typeAt = JsonText.Property(at, typeName);
                    try
                    {
                        var component = _references.RequireComponent(target.GameObject, typeName, typeAt);
                        _values.BindMembers(component, _errors.ObjectProps(fields, typeAt), typeAt);
                    }
                    catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
                }
            }
            catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
        }
    }

    private string ReadTag(JsonElement e, string path)
    {
        // "Untagged" is accepted even when the project settings do not list it; any other tag has
        // to be in that list.
        var tag = _errors.ReadString(e, path);
        var tags = Context.Settings.Tags;
        if (tag == "Untagged" || tags.Contains(tag)) return tag;
        throw _errors.Fail(path, $"a tag of the project settings ({string.Join(", ", tags)}), not \"{tag}\"");
    }

    private int ReadLayer(JsonElement e, string path)
    {
        // Whole numbers from 0 to 31 pass. 32, -1 and 2.5 fall through to the failure below, as do
        // names for which LayerIndex gives a negative result.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && n is >= 0 and <= 31) return n;
        if (e.ValueKind == JsonValueKind.String)
        {
            int index = Context.Settings.LayerIndex(e.GetString()!);
            if (index >= 0) return index;
        }
        // Collects the names of all 32 layers for the message and skips the empty ones.
        var names = Enumerable.Range(0, 32).Select(Context.Settings.LayerName).Where(s => s.Length > 0);
        throw _errors.Fail(path, $"a layer number from 0 to 31 or a layer name ({string.Join(", ", names)}), not {JsonText.Kind(e)}");
    }
}
