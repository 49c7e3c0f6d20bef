/*
 * Reads one JSON document into inactive object trees or into an existing data asset, converting
 * each value by the type of the member that receives it. BuildTree and BuildScene create nodes
 * first, while component fields and template overrides wait as closures in _bindings; RunBindings
 * then sends them through BindMembers and ReadValue, which recurse into nested objects,
 * collections, references and response lists. Failures travel as Abort or ContentException to the
 * nearest catch that can go on, and ThrowIfFailed turns the collected errors into one exception.
 * Ids, roots and errors are kept per instance and not reset, so a reader serves one document.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Content;

/// <summary>
/// Builds one document: an object tree (a template or level), the roots of a scene, or a data asset. Objects are
/// made in three passes so that Awake already sees everything: create every object and component while the tree
/// is inactive, then bind fields and references (every id and path exists by then), then hand the inactive roots
/// to the caller, who places and activates them. Problems are collected, not thrown one by one: a document
/// reports every unknown key, wrong value and dangling reference it has, and nothing of it is left behind.
/// </summary>
internal sealed class DocumentReader
{
    /// <summary>
    /// Used only to word the unknown-key message. What is accepted is decided by the switch in
    /// CreateNode, so both have to change together.
    /// </summary>
    private static readonly string[] s_nodeKeys =
        ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];

    private readonly ContentLibrary _library;
    private readonly string _file;
    /// <summary>
    /// False for a data asset: CreateNode then refuses nodes and ReadReference refuses "ref".
    /// </summary>
    private readonly bool _allowsObjects;
    private readonly List<ContentError> _errors = [];
    /// <summary>
    /// Maps an id to the GameObject or Component registered under it. Keys compare exactly, so
    /// "Door" and "door" are two ids.
    /// </summary>
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);
    private readonly List<GameObject> _roots = [];
    /// <summary>
    /// The flag each root should get from the caller, stored apart because the root has to remain
    /// inactive until it is handed over.
    /// </summary>
    private readonly Dictionary<GameObject, bool> _rootActive = [];
    /// <summary>
    /// Closures that run once all nodes exist. A node queues its component fields, then its
    /// children's work, then its overrides, so overrides have the last word.
    /// </summary>
    private readonly List<Action> _bindings = [];
    /// <summary>
    /// Decides how ResolveRef reads a path: from a root's name in a scene, from below the single
    /// root otherwise.
    /// </summary>
    private bool _isScene;

    public DocumentReader(ContentLibrary library, string file, bool allowsObjects)
    {
        _library = library;
        _file = file;
        _allowsObjects = allowsObjects;
    }

    private EngineContext Context => _library.Context;

    /// <summary>Thrown inside the reader to leave the value, field or node in hand; caught where work can go on.</summary>
    private sealed class Abort(IReadOnlyList<ContentError> errors) : Exception(errors[0].ToString())
    {
        /// <summary>
        /// Has to hold at least one error, since the exception's message is taken from the first.
        /// </summary>
        public IReadOnlyList<ContentError> Errors { get; } = errors;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it as a throw expression
    /// after ?? or in a conditional.
    /// </summary>
    private Abort Fail(string path, string expected) => new([new ContentError(_file, path, expected)]);

    /// <summary>
    /// Moves the errors of a caught failure into this document's list. A ContentException, such as
    /// the one ThrowIfFailed raises for a whole document, brings all of its errors, each with the
    /// file it was made for.
    /// </summary>
    private void Record(Exception ex)
    {
        switch (ex)
        {
            case Abort a: _errors.AddRange(a.Errors); break;
            case ContentException c: _errors.AddRange(c.Errors); break;
            default: throw ex;
        }
    }

    /// <summary>
    /// Used as a catch filter, so an exception of any other kind passes the handlers and reaches
    /// the caller.
    /// </summary>
    private static bool IsContentFailure(Exception ex) => ex is Abort or ContentException;

    // ---- whole documents --------------------------------------------------------------------------------

    /// <summary>Builds an object tree; returns its root, inactive, with the document's active flag.</summary>
    public (GameObject Root, bool Active) BuildTree(JsonElement root)
    {
        GameObject? go = null;
        // When this fails, go stays null but an error has been recorded, so ThrowIfFailed leaves
        // the method before the null is used.
        try { go = CreateNode(root, "$", null); }
        catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
        RunBindings();
        ThrowIfFailed();
        return (go!, _rootActive[go!]);
    }

    /// <summary>Builds the roots of a scene document; each inactive, with its active flag.</summary>
    public List<(GameObject Root, bool Active)> BuildScene(JsonElement document)
    {
        // Has to be set before RunBindings, which is when paths are resolved.
        _isScene = true;
        try
        {
            var props = ObjectProps(document, "$");
            // Null here means that the key is absent. A JSON null counts as present and fails the
            // array check below; an empty array is valid and yields no roots.
            JsonElement? roots = null;
            foreach (var (name, value) in props)
            {
                if (name == "roots") roots = value;
                else _errors.Add(new ContentError(_file, JsonText.Property("$", name), "only \"roots\" in a scene document"));
            }
            if (roots is null) throw Fail("$", "a scene document with \"roots\": [ object, ... ]");
            if (roots.Value.ValueKind != JsonValueKind.Array) throw Fail("$.roots", $"an array of objects, not {JsonText.Kind(roots.Value)}");
            int i = 0;
            foreach (var node in roots.Value.EnumerateArray())
            {
                // The catch sits inside the loop, so one bad root is recorded and the next is
                // still read, each under its own index.
                try { CreateNode(node, JsonText.Index("$.roots", i), null); }
                catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
                i++;
            }
        }
        catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
        RunBindings();
        ThrowIfFailed();
        var result = new List<(GameObject, bool)>(_roots.Count);
        foreach (var r in _roots) result.Add((r, _rootActive[r]));
        return result;
    }

    /// <summary>Binds the fields of a data asset document into <paramref name="asset"/> (its "type" already read).</summary>
    public void BindAsset(DataAsset asset, JsonElement document)
    {
        try
        {
            var props = ObjectProps(document, "$");
            // Takes out the key that named the asset's class; BindMembers would otherwise report
            // it as an unknown field.
            props.RemoveAll(p => p.Name == "type");
            // Binds directly and not through _bindings, since a data asset may not refer to
            // objects of the document and so has none to wait for.
            BindMembers(asset, props, "$");
        }
        catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
        ThrowIfFailed();
    }

    private void RunBindings()
    {
        // Bindings may add bindings (nested objects never do today, but keep the loop honest).
        for (int i = 0; i < _bindings.Count; i++)
        {
            // Each closure is caught on its own, so a component whose binding fails does not keep
            // the others from being bound and checked.
            try { _bindings[i](); }
            catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
        }
        _bindings.Clear();
    }

    private void ThrowIfFailed()
    {
        // With no errors recorded the roots are left intact for the caller to read.
        if (_errors.Count == 0) return;
        // Nothing of a failed document survives: nothing in it has woken, so this runs no game code.
        foreach (var root in _roots)
            if (!root.IsDestroyed) Context.Lifecycle.DestroyNow(root);
        _roots.Clear();
        // Keeps the first of equal errors in the order reported: A, B, A comes out as A, B.
        var distinct = new List<ContentError>(_errors.Count);
        var seen = new HashSet<ContentError>();
        foreach (var e in _errors) if (seen.Add(e)) distinct.Add(e);
        throw new ContentException(distinct);
    }

    // ---- object nodes -----------------------------------------------------------------------------------

    private GameObject? CreateNode(JsonElement node, string path, Transform? parent)
    {
        // A reader made for a data asset stops here, before anything is created.
        if (!_allowsObjects) throw Fail(path, "no objects in a data asset");
        // Reads all keys into locals and applies them afterwards, so a node means the same
        // whatever the order of its keys.
        var props = ObjectProps(node, path);
        string? name = null, template = null, id = null, tag = null;
        int? layer = null;
        bool? active = null;
        Vector3? position = null, scale = null;
        Quaternion? rotation = null;
        JsonElement? components = null, children = null, overrides = null;
        string? overridesPath = null;

        foreach (var (key, value) in props)
        {
            // Each key has its own catch below: a wrong value is recorded, its local stays null as
            // if the key were missing, and the next key is read.
            string at = JsonText.Property(path, key);
            try
            {
                switch (key)
                {
                    case "name": name = ReadString(value, at); break;
                    case "id": id = ReadString(value, at); break;
                    case "template": template = ReadString(value, at); break;
                    case "tag": tag = ReadTag(value, at); break;
                    case "layer": layer = ReadLayer(value, at); break;
                    // The cast cannot meet a null: for a plain value type ReadValue fails on JSON
                    // null. The same holds for the vector and rotation keys below.
                    case "active": active = (bool)ReadValue(typeof(bool), value, at, null)!; break;
                    case "position": position = (Vector3)ReadValue(typeof(Vector3), value, at, null)!; break;
                    case "rotation": rotation = (Quaternion)ReadValue(typeof(Quaternion), value, at, null)!; break;
                    case "scale": scale = (Vector3)ReadValue(typeof(Vector3), value, at, null)!; break;
                    // Only checks that the value is an array; its entries are read after the
                    // object they belong to exists.
                    case "components": components = ExpectArray(value, at); break;
                    case "children": children = ExpectArray(value, at); break;
                    // Kept raw, because its child paths and component names have to be looked up
                    // on the instance once it is complete.
                    case "overrides": overrides = value; overridesPath = at; break;
                    default:
                        _errors.Add(new ContentError(_file, at, $"one of the object keys {string.Join(", ", s_nodeKeys)}; '{key}' is not one"));
                        break;
                }
            }
            catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
        }

        GameObject go;
        bool authoredActive = true;
        if (template is not null)
        {
            // The file name and JSON path of this node go along, so the library knows which
            // document asked for the template.
            var prototype = _library.GetPrototype(template, _file, JsonText.Property(path, "template"));
            // Taken from the prototype, as the clone is inactive whatever the template says.
            authoredActive = prototype.ActiveSelf;
            go = ObjectCloner.CloneInactive(prototype, Context, out _);
        }
        else
        {
            // Leaves before an object is made, so there is nothing to destroy and the node's
            // components and children are skipped.
            if (name is null) throw Fail(path, "an object with a \"name\" (or a \"template\")");
            go = new GameObject(Context, name);
            // Inactive before the first AddComponent, so the new components do not wake while the
            // tree is half built.
            go.SetActive(false);
        }
        if (overrides is not null && template is null)
            _errors.Add(new ContentError(_file, overridesPath!, "\"overrides\" only on a template instance (a node with \"template\")"));

        // Attached to _roots or to the parent before Register or a later step can throw, so a
        // failed document has no stray object that ThrowIfFailed cannot reach.
        bool isRoot = parent is null;
        if (isRoot) _roots.Add(go);
        else go.Transform.SetParent(parent, worldPositionStays: false);

        // Absent keys change nothing, which lets a template instance keep its own name, tag, layer
        // and placement.
        if (name is not null) go.Name = name;
        if (tag is not null) go.Tag = tag;
        if (layer is not null) go.Layer = layer.Value;
        // Position, rotation and scale are local, so they are set after the parent is known.
        if (position is not null) go.Transform.LocalPosition = position.Value;
        if (rotation is not null) go.Transform.LocalRotation = rotation.Value;
        if (scale is not null) go.Transform.LocalScale = scale.Value;
        // A template instance keeps its template root's flag unless the node says otherwise.
        bool wantActive = active ?? authoredActive;
        // A child takes its flag at once, held back by the inactive root; a root's flag is only
        // noted.
        if (isRoot) _rootActive[go] = wantActive;
        else go.SetActive(wantActive);

        // A repeated or empty id throws here, which leaves the node before its components and
        // children are read; the object made so far goes with the failed document.
        if (id is not null) Register(id, go, JsonText.Property(path, "id"));

        if (components is not null)
        {
            int i = 0;
            foreach (var c in components.Value.EnumerateArray())
            {
                // The index is part of the path, and the catch is per entry, so a failure in entry
                // 0 still lets entry 1 be created and reported under its own number.
                try { CreateComponent(go, c, JsonText.Index(JsonText.Property(path, "components"), i)); }
                catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
                i++;
            }
        }
        if (children is not null)
        {
            int i = 0;
            foreach (var c in children.Value.EnumerateArray())
            {
                // The result is ignored because the child attaches itself to the transform given
                // as its parent.
                try { CreateNode(c, JsonText.Index(JsonText.Property(path, "children"), i), go.Transform); }
                catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
                i++;
            }
        }
        if (overrides is not null && template is not null)
        {
            var instance = go;
            var at = overridesPath!;
            var element = overrides.Value;
            // Comes last in the node, after its components and children queued theirs, so
            // overrides can also address what the document itself added to the instance.
            _bindings.Add(() => ApplyOverrides(instance, element, at));
        }
        return go;
    }

    private void Register(string id, object target, string path)
    {
        // Ids share one namespace for objects and components. The first holder keeps the id; the
        // second use fails with a message that describes the first.
        if (id.Length == 0) throw Fail(path, "a non-empty id");
        if (!_ids.TryAdd(id, target)) throw Fail(path, $"an id unique in the document, but '{id}' is already used by {Describe(_ids[id])}");
    }

    private void CreateComponent(GameObject go, JsonElement element, string path)
    {
        // Adds the component now and queues its fields for later, when ids and paths further down
        // the document can be resolved. Nothing is caught in the loop, so a malformed "type", "id"
        // or "enabled" gives up the component before it is added.
        var props = ObjectProps(element, path);
        string? typeName = null, id = null;
        bool? enabled = null;
        var fields = new List<(string Name, JsonElement Value)>(props.Count);
        foreach (var p in props)
        {
            string at = JsonText.Property(path, p.Name);
            switch (p.Name)
            {
                case "type": typeName = ReadString(p.Value, at); break;
                case "id": id = ReadString(p.Value, at); break;
                case "enabled": enabled = (bool)ReadValue(typeof(bool), p.Value, at, null)!; break;
                // Any other key is taken for a field; whether the component has such a member is
                // checked in BindMembers.
                default: fields.Add(p); break;
            }
        }
        if (typeName is null) throw Fail(path, "a component with a \"type\"");
        var type = ResolveType(typeName, typeof(Component), JsonText.Property(path, "type"));
        Component component;
        // Reflection wraps an exception thrown by the constructor. Turning it into an Abort gives
        // it a path and lets reading go on with the next component.
        try { component = go.AddComponent(type); }
        catch (TargetInvocationException ex)
        {
            throw Fail(path, $"a {type.Name} that can be created, but its constructor failed: {ex.InnerException?.Message}");
        }
        // Done while nodes are created, so a reference may name a component that stands later in
        // the document.
        if (id is not null) Register(id, component, JsonText.Property(path, "id"));
        if (enabled is not null)
        {
            // The switch exists on Behaviour. For another component the problem is noted without
            // throwing, so its fields are still bound and checked.
            if (component is Behaviour b) b.Enabled = enabled.Value;
            else _errors.Add(new ContentError(_file, JsonText.Property(path, "enabled"), $"\"enabled\" only on behaviours; {type.Name} has no enabled switch"));
        }
        if (fields.Count > 0) _bindings.Add(() => BindMembers(component, fields, path));
    }

    private void ApplyOverrides(GameObject instance, JsonElement overrides, string path)
    {
        // The outer keys are child paths, the inner ones component types, and each inner value is
        // bound like ordinary fields. Members that are not mentioned keep what the template gave
        // them.
        foreach (var (childPath, byComponent) in ObjectProps(overrides, path))
        {
            string at = JsonText.Property(path, childPath);
            try
            {
                // "." means the instance itself; anything else is searched from its transform, for
                // example "Arm/Hand".
                var target = childPath == "." ? instance.Transform : instance.Transform.Find(childPath);
                if (target is null) throw Fail(at, $"a child '{childPath}' of the template instance '{instance.Name}'");
                foreach (var (typeName, fields) in ObjectProps(byComponent, at))
                {
                    string typeAt = JsonText.Property(at, typeName);
                    try
                    {
                        // Overrides change components that are there and do not add any: a type
                        // the target lacks is an error.
                        var type = ResolveType(typeName, typeof(Component), typeAt);
                        var component = target.GameObject.GetComponent(type)
                            ?? throw Fail(typeAt, $"a {type.Name} on '{target.Name}', but it has none");
                        BindMembers(component, ObjectProps(fields, typeAt), typeAt);
                    }
                    catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
                }
            }
            catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
        }
    }

    // ---- fields -----------------------------------------------------------------------------------------

    private void BindMembers(object target, List<(string Name, JsonElement Value)> props, string path)
    {
        // Sets the given members on target, one catch per key, so failures are recorded here and
        // not thrown. A nested object with one wrong field therefore still returns to its owner
        // with its other fields bound.
        var members = BindableMembers.For(target.GetType());
        foreach (var (key, value) in props)
        {
            string at = JsonText.Property(path, key);
            try
            {
                if (!members.TryGetValue(key, out var member))
                {
                    // Looks for a member that differs only in case, so a failed "speed" can
                    // suggest "Speed".
                    string hint = "";
                    foreach (var name in members.Keys)
                        if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase)) { hint = $" (did you mean '{name}'?)"; break; }
                    throw Fail(at, $"a field or settable property of {target.GetType().Name}, but it has none named '{key}'{hint}");
                }
                // Run-time state is a known member, but setting it from content is refused with
                // its own message instead of "no such field".
                if (member.NotSerialized) throw Fail(at, $"a content field, but {target.GetType().Name}.{key} is [NonSerialized] run-time state");
                // The value is read in full before the member is touched, so a failure leaves the
                // member's earlier value in place.
                var bound = ReadValue(member.Type, value, at, WantsExisting(member.Type) ? ExistingValue(member, target) : null);
                // Needed even when ReadNested filled the existing object: for a struct that object
                // is a boxed copy, and only this call writes it back. A setter that throws arrives
                // as TargetInvocationException, a value it cannot take as ArgumentException; both
                // are reported under the key's path.
                try { member.Set(target, bound); }
                catch (TargetInvocationException ex) { throw Fail(at, $"a value {target.GetType().Name}.{key} accepts, but setting it failed: {ex.InnerException?.Message}"); }
                catch (ArgumentException ex) { throw Fail(at, $"a value of type {TypeName(member.Type)}: {ex.Message}"); }
            }
            catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
        }
    }

    /// <summary>
    /// Nested plain objects are bound into the instance already there (the constructor's, or the template's in an
    /// override), so an override of one nested field keeps the others.
    /// </summary>
    private bool WantsExisting(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsArray && type != typeof(string) && type != typeof(decimal) &&
        type != typeof(Vector2) && type != typeof(Vector3) && type != typeof(Vector4) && type != typeof(Quaternion) &&
        type != typeof(Color) && type != typeof(ResponseList) && !type.IsGenericType && !IsSceneObjectType(type) &&
        !IsAssetType(type) && !typeof(Delegate).IsAssignableFrom(type) && !ContentConverters.TryGet(type, out _);

    /// <summary>
    /// A getter that throws counts as having no value, and ReadNested then creates a new instance.
    /// </summary>
    private static object? ExistingValue(BindableMember member, object target)
    {
        try { return member.Get(target); }
        catch (TargetInvocationException) { return null; }
    }

    // ---- values -----------------------------------------------------------------------------------------

    private object? ReadValue(Type type, JsonElement e, string path, object? existing)
    {
        // Tries the kinds of value in a fixed order, special before general, and throws an Abort
        // when nothing fits. The existing object is passed on to ReadNested only; the other kinds
        // build a new value.
        var nullable = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null is allowed for reference types and nullable value types. An int field fails on
            // null, an int? field is set to null.
            if (!type.IsValueType || nullable is not null) return null;
            throw Fail(path, $"{Article(type)}, not null");
        }
        // From here on an int? is read exactly like an int.
        if (nullable is not null) type = nullable;

        // Registered converters come before the built-in rules, so a converter for a type replaces
        // the handling below.
        if (ContentConverters.TryGet(type, out var converter))
        {
            // The converter's own failure has no place in the document, so it is thrown again as
            // an Abort with this path.
            try { return converter(new ContentValue(e, path, _file, Context.Settings)); }
            catch (ContentValueException ex) { throw Fail(path, ex.Message); }
        }
        if (type == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) throw Fail(path, $"a string, not {JsonText.Kind(e)}");
            return e.GetString();
        }
        // Has to precede the test for primitives, since bool is one and ReadNumber would demand a
        // number.
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            throw Fail(path, $"true or false, not {JsonText.Kind(e)}");
        }
        if (type.IsEnum) return ReadEnum(type, e, path);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(type, e, path);
        if (type == typeof(Vector2)) { var v = ReadFloats(e, path, 2, 2, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = ReadFloats(e, path, 3, 3, "[x, y, z]"); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = ReadFloats(e, path, 4, 4, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion))
        {
            // Rotations are written as three angles and stored as a quaternion; four numbers are
            // refused by the length check.
            var v = ReadFloats(e, path, 3, 3, "Euler angles in degrees [x, y, z]");
            return Euler.ToQuaternion(v[0], v[1], v[2]);
        }
        if (type == typeof(Color)) return ReadColor(e, path);
        if (type == typeof(ResponseList)) return ReadResponseList(e, path);

        // Only fields that can hold a reference read { "ref" } and its kin; a nested object may have such keys.
        bool holdsReferences = IsSceneObjectType(type) || IsAssetType(type) || type == typeof(object) || type.IsInterface;
        // For object and interface members this is a choice: with a reference key the value is
        // looked up, without one it falls through to ReadLoose or ReadNested.
        if (holdsReferences && IsReferenceObject(e, out var refKind))
            return ReadReference(type, e, refKind, path);
        // Scene objects and assets cannot be written in place, so whatever is no reference ends
        // here.
        if (IsSceneObjectType(type) || IsAssetType(type))
            throw Fail(path, $"{ReferenceShape(type)} for a {TypeName(type)}, not {JsonText.Kind(e)}");

        if (type.IsArray) return ReadArray(type, e, path);
        if (type.IsGenericType)
        {
            // The common list interfaces all receive a List. Dictionaries are handled here only
            // with string keys, because JSON keys are text; other generic types go on to
            // ReadNested.
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) ||
                definition == typeof(ICollection<>) || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyCollection<>))
                return ReadList(type.GetGenericArguments()[0], e, path);
            if ((definition == typeof(Dictionary<,>) || definition == typeof(IReadOnlyDictionary<,>) || definition == typeof(IDictionary<,>))
                && type.GetGenericArguments()[0] == typeof(string))
                return ReadDictionary(type.GetGenericArguments()[1], e, path);
        }
        // Comes after the reference check, so an object member can hold a reference as well as a
        // simple value.
        if (type == typeof(object)) return ReadLoose(e, path);
        return ReadNested(type, e, path, existing);
    }

    private object ReadEnum(Type type, JsonElement e, string path)
    {
        // Names are matched with exact case, and the message lists the ones allowed.
        string names = string.Join(", ", Enum.GetNames(type));
        if (e.ValueKind != JsonValueKind.String) throw Fail(path, $"a {type.Name} by name ({names}), not {JsonText.Kind(e)}");
        var text = e.GetString()!;
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // A text starting with a digit or '-' is refused first, because Enum.TryParse would read
        // "3" as a number. For a plain enum the result must be a defined member. A [Flags] enum
        // skips that test, since "A, B" may combine to a value that has no name of its own.
        if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' &&
            Enum.TryParse(type, text, ignoreCase: false, out var value) && (flags || Enum.IsDefined(type, value!)))
            return value!;
        throw Fail(path, $"a {type.Name} by name ({names}), not \"{text}\"");
    }

    private object ReadNumber(Type type, JsonElement e, string path)
    {
        // Numbers written as strings are refused; "5" in quotes does not become 5.
        if (e.ValueKind != JsonValueKind.Number) throw Fail(path, $"{Article(type)}, not {JsonText.Kind(e)}");
        // Each arm yields the value boxed in the member's exact type, or null when it does not
        // fit: 300 for a Byte, or 1.5 for an Int32. Single goes through double with a range test,
        // so 1e39 is refused instead of becoming infinity.
        object? result = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => e.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => e.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => e.TryGetInt16(out var s) ? s : null,
            TypeCode.Byte => e.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => e.TryGetSByte(out var sb) ? sb : null,
            TypeCode.UInt16 => e.TryGetUInt16(out var us) ? us : null,
            TypeCode.UInt32 => e.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.UInt64 => e.TryGetUInt64(out var ul) ? ul : null,
            TypeCode.Single => e.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue ? (float)d : null,
            TypeCode.Double => e.TryGetDouble(out var dd) ? dd : null,
            TypeCode.Decimal => e.TryGetDecimal(out var m) ? m : null,
            _ => throw Fail(path, $"a value content can hold, but {type.Name} is not one"),
        };
        return result ?? throw Fail(path, $"{Article(type)}, but {e.GetRawText()} does not fit");
    }

    private float[] ReadFloats(JsonElement e, string path, int min, int max, string shape)
    {
        // Reads a fixed or ranged count of numbers; shape is the wording that describes the
        // expected form in the messages.
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"{shape}, not {JsonText.Kind(e)}");
        int n = e.GetArrayLength();
        // Checked before any number is read. For a Vector3 min and max are both 3, so [1, 2] fails
        // with a count of 2.
        if (n < min || n > max) throw Fail(path, $"{shape}, but the array has {n} numbers");
        var values = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Because i grows only after a number is stored, it still points at the offending item
            // when the path is built.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d) || Math.Abs(d) > float.MaxValue)
                throw Fail(JsonText.Index(path, i), $"a number of {shape}, not {JsonText.Kind(item)}");
            values[i++] = (float)d;
        }
        return values;
    }

    private Color ReadColor(JsonElement e, string path)
    {
        const string shape = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1";
        if (e.ValueKind == JsonValueKind.String)
        {
            // Text is left to Color.TryParse; the wrong text is quoted in the failure.
            var text = e.GetString()!;
            if (Color.TryParse(text, out var c)) return c;
            throw Fail(path, $"{shape}, not \"{text}\"");
        }
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"{shape}, not {JsonText.Kind(e)}");
        var v = ReadFloats(e, path, 3, 4, shape);
        // Without a fourth number the colour is opaque: [1, 0.5, 0] gets alpha 1.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private Array ReadArray(Type type, JsonElement e, string path)
    {
        var elementType = type.GetElementType()!;
        // Checked before the array is made, since the creation and SetValue calls below work with
        // a single index.
        if (type.GetArrayRank() != 1) throw Fail(path, $"a value content can hold, but {TypeName(type)} has more than one dimension");
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"an array of {TypeName(elementType)}, not {JsonText.Kind(e)}");
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Elements are read without an existing value. An Abort from one element is not caught
            // here, so the whole array is given up and the member keeps its old value.
            array.SetValue(ReadValue(elementType, item, JsonText.Index(path, i), null), i);
            i++;
        }
        return array;
    }

    private object ReadList(Type elementType, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"an array of {TypeName(elementType)}, not {JsonText.Kind(e)}");
        // The element type is known only at run time, so the list is made by reflection and filled
        // through IList; the argument is its starting capacity. As with arrays, the first element
        // that throws gives up the list.
        var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), e.GetArrayLength())!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            list.Add(ReadValue(elementType, item, JsonText.Index(path, i), null));
            i++;
        }
        return list;
    }

    private object ReadDictionary(Type valueType, JsonElement e, string path)
    {
        var map = (System.Collections.IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType))!;
        // ObjectProps refuses repeated keys, so no assignment replaces an earlier one. Keys
        // differing in case are separate entries.
        foreach (var (key, value) in ObjectProps(e, path)) map[key] = ReadValue(valueType, value, JsonText.Property(path, key), null);
        return map;
    }

    /// <summary>An untyped value (an argument for an object parameter): numbers, strings, flags and references.</summary>
    private object? ReadLoose(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when e.TryGetInt32(out var i) => i,
        JsonValueKind.Number when e.TryGetDouble(out var d) && Math.Abs(d) <= float.MaxValue => (float)d,
        _ => throw Fail(path, $"a number, string, true/false or {{ \"ref\" }} / {{ \"asset\" }}, not {JsonText.Kind(e)}"),
    };

    private object ReadNested(Type type, JsonElement e, string path, object? existing)
    {
        // Builds or updates a plain object from its keys. Wrong fields inside it are recorded by
        // BindMembers; what is thrown here concerns the object as a whole.
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"an object for a {TypeName(type)}, not {JsonText.Kind(e)}");
        var props = ObjectProps(e, path);
        var concrete = type;
        if (type.IsAbstract || type.IsInterface)
        {
            // An abstract type or interface cannot be created, so the document has to name a
            // concrete class that fits it.
            int typeIndex = props.FindIndex(p => p.Name == "type");
            if (typeIndex < 0) throw Fail(path, $"an object with a \"type\" that names a kind of {TypeName(type)}");
            concrete = ResolveType(ReadString(props[typeIndex].Value, JsonText.Property(path, "type")), type, JsonText.Property(path, "type"));
            // Removed so that BindMembers does not take it for a field. When the declared type is
            // concrete, "type" stays and is treated as an ordinary key.
            props.RemoveAt(typeIndex);
            // Naming a type asks for a new object, so nothing is merged into the one already
            // there, even if its class is the same.
            existing = null;
        }
        // CopyPlan copies a [Serializable] class field by field but shares one without the
        // attribute, so two live copies would change the same object. Structs are exempt because
        // they are copied as values.
        if (!concrete.IsValueType && !concrete.IsDefined(typeof(SerializableAttribute), false))
            throw Fail(path, $"a nested object of a [Serializable] type, but {TypeName(concrete)} is not marked [Serializable] (its copies would share it)");
        if (typeof(Delegate).IsAssignableFrom(concrete) || concrete == typeof(Type))
            throw Fail(path, $"a value content can hold, but {TypeName(concrete)} is not one");
        object target;
        // Reused only when the class matches exactly; an instance of a derived class is replaced
        // by a new one of the declared class.
        if (existing is not null && existing.GetType() == concrete) target = existing;
        else
        {
            // Private parameterless constructors are accepted too. A missing or throwing
            // constructor becomes an Abort at this object's path.
            try { target = Activator.CreateInstance(concrete, nonPublic: true)!; }
            catch (MissingMethodException) { throw Fail(path, $"a {TypeName(concrete)}, but it has no parameterless constructor"); }
            catch (TargetInvocationException ex) { throw Fail(path, $"a {TypeName(concrete)}, but its constructor failed: {ex.InnerException?.Message}"); }
        }
        // The target is held as object, so a struct is changed inside its box, and the caller has
        // to store the returned value.
        BindMembers(target, props, path);
        return target;
    }

    // ---- references ---------------------------------------------------------------------------------

    private static bool IsSceneObjectType(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(EngineObject);

    /// <summary>
    /// Besides data assets, a type counts as an asset when the library has a loader for it, so the
    /// answer depends on the library in use.
    /// </summary>
    private bool IsAssetType(Type t) => typeof(DataAsset).IsAssignableFrom(t) || _library.HasLoader(t);

    private string ReferenceShape(Type t) =>
        t == typeof(GameObject) ? "{ \"ref\": \"#id\" or \"Child/Path\" } or { \"template\": \"Templates/X.json\" }"
        : IsSceneObjectType(t) ? "{ \"ref\": \"#id\" or \"Child/Path\" }"
        : "{ \"asset\": \"Folder/Name.json\" }";

    /// <summary>
    /// Only looks for a telling key and leaves the remaining keys to ReadReference. The first match
    /// in document order decides: { "component": "Door", "ref": "#a" } gives "ref".
    /// </summary>
    private static bool IsReferenceObject(JsonElement e, out string kind)
    {
        kind = "";
        if (e.ValueKind != JsonValueKind.Object) return false;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is "ref" or "asset" or "template") { kind = p.Name; return true; }
        }
        return false;
    }

    private object? ReadReference(Type type, JsonElement e, string kind, string path)
    {
        // Expects kind to come from IsReferenceObject, which guarantees that the key is present;
        // text is therefore set once the loop ends without a failure.
        string? text = null, componentName = null;
        foreach (var (key, value) in ObjectProps(e, path))
        {
            string at = JsonText.Property(path, key);
            // Anything beyond the chosen kind and "component" is refused, so a value with both
            // "ref" and "asset" fails, as does "component" beside "asset".
            if (key == kind) text = ReadString(value, at);
            else if (key == "component" && kind != "asset") componentName = ReadString(value, at);
            else throw Fail(at, $"only \"{kind}\"{(kind == "asset" ? "" : " and \"component\"")} in a reference, not '{key}'");
        }
        string textPath = JsonText.Property(path, kind);
        switch (kind)
        {
            case "asset":
            {
                // An object or interface member names no loadable type, so the asset is loaded as
                // a DataAsset, and the instance test below checks that it suits the member.
                var wanted = type == typeof(object) || type.IsInterface ? typeof(DataAsset) : type;
                if (!IsAssetType(wanted)) throw Fail(path, $"{ReferenceShape(type)} for a {TypeName(type)}; an asset does not fit here");
                var asset = _library.LoadFrom(wanted, text!, _file, textPath);
                if (!type.IsInstanceOfType(asset)) throw Fail(textPath, $"an asset that is a {TypeName(type)}, but '{text}' is a {asset.GetType().Name}");
                return asset;
            }
            case "template":
            {
                if (!IsSceneObjectType(type) && type != typeof(object) && !type.IsInterface)
                    throw Fail(path, $"{ReferenceShape(type)} for a {TypeName(type)}; a template does not fit here");
                // The member receives the library's prototype, or a component on it; no instance
                // is cloned here.
                var prototype = _library.GetPrototype(text!, _file, textPath);
                return Adapt(prototype, type, componentName, path, $"template '{text}'");
            }
            default:
            {
                // The remaining kind is "ref". A data asset can be shared by several documents, so
                // it may not point into one document's objects.
                if (!_allowsObjects) throw Fail(path, "a value a data asset can hold; a data asset cannot refer to objects of a scene");
                if (!IsSceneObjectType(type) && type != typeof(object) && !type.IsInterface)
                    throw Fail(path, $"{ReferenceShape(type)} for a {TypeName(type)}; an object reference does not fit here");
                // First finds what the text names, then Adapt picks the part of it that the member
                // can hold.
                var target = ResolveRef(text!, textPath);
                return Adapt(target, type, componentName, path, $"'{text}'");
            }
        }
    }

    /// <summary>Finds "#id", "." (the document root) or "Child/Path" (from the root; in a scene from a root's name).</summary>
    private object ResolveRef(string text, string path)
    {
        if (text.StartsWith('#'))
        {
            // The part after '#' is the id, and the result may be an object or a component. Ids
            // are complete by now, because references are read only while bindings run.
            if (_ids.TryGetValue(text[1..], out var found)) return found;
            throw Fail(path, $"an id of this document, but there is no '{text[1..]}'");
        }
        if (_isScene)
        {
            if (text == "." || text.Length == 0) throw Fail(path, "\"#id\" or \"Root/Child/Path\"; a scene has no single root");
            int slash = text.IndexOf('/', StringComparison.Ordinal);
            // Splits at the first slash: "Level/Door/Handle" looks for a root named "Level" and
            // then for "Door/Handle" below it.
            string rootName = slash < 0 ? text : text[..slash];
            foreach (var root in _roots)
            {
                if (root.Name != rootName) continue;
                // Several roots may share a name, so a miss under one goes on to the next; the
                // first root that has the path wins.
                var t = slash < 0 ? root.Transform : root.Transform.Find(text[(slash + 1)..]);
                if (t is not null) return t.GameObject;
            }
            throw Fail(path, $"the path of an object of this scene, but there is no '{text}'");
        }
        // A tree has a single root, which is added to the list before its components queue any
        // binding.
        var documentRoot = _roots.Count > 0 ? _roots[0] : throw Fail(path, "an object of this document");
        if (text is "." or "") return documentRoot;
        // The root's own name is not part of the path here, unlike in a scene: the handle would be
        // "Door/Handle".
        return documentRoot.Transform.Find(text)?.GameObject
               ?? throw Fail(path, $"the path of an object under the document root '{documentRoot.Name}', but there is no '{text}'");
    }

    private object Adapt(object target, Type type, string? componentName, string path, string what)
    {
        // The target is a GameObject or a Component, the only kinds ResolveRef and GetPrototype
        // hand over, so the cast holds.
        var go = target as GameObject ?? ((Component)target).GameObject;
        if (componentName is not null)
        {
            var pick = ResolveType(componentName, typeof(Component), JsonText.Property(path, "component"));
            // A component named by the document still has to suit the member; a Component type
            // named for a GameObject member is refused here.
            if (!type.IsAssignableFrom(pick))
                throw Fail(JsonText.Property(path, "component"), $"a component that is a {TypeName(type)}, but {pick.Name} is not");
            return go.GetComponent(pick) ?? throw Fail(path, $"a {pick.Name} on {what}, but '{go.Name}' has none");
        }
        // && binds tighter than ||, so a GameObject member gets the object whatever was named,
        // while an EngineObject member gets it only if the target is the object itself. An id of a
        // component is returned as that component further down.
        if (type == typeof(GameObject) || type == typeof(EngineObject) && target is GameObject) return go;
        if (type == typeof(Transform)) return go.Transform;
        // Comes before the search, so an id that names the second of two components of one type
        // gives that one and not the first found.
        if (type.IsInstanceOfType(target)) return target;
        return go.GetComponent(type) ?? throw Fail(path, $"a {TypeName(type)} on {what}, but '{go.Name}' has none");
    }

    // ---- response lists -------------------------------------------------------------------------------

    private ResponseList ReadResponseList(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Fail(path, $"a response list: an array of {{ \"target\", \"component\", \"method\", \"argument\" }}, not {JsonText.Kind(e)}");
        // The list is built anew, so a list given in the document replaces the member's earlier
        // one and is not appended to it.
        var list = new ResponseList();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index moves on before the entry is read, so entries after a failed one keep
            // their right numbers in messages. A failed entry is recorded and left out.
            string at = JsonText.Index(path, i++);
            try { list.Add(ReadResponse(item, at)); }
            catch (Exception ex) when (IsContentFailure(ex)) { Record(ex); }
        }
        return list;
    }

    private ResponseEntry ReadResponse(JsonElement e, string path)
    {
        // Gathers the keys first, because the argument can only be read once target and method are
        // known, whatever order they are written in.
        JsonElement? targetElement = null, argument = null;
        string? componentName = null, methodName = null;
        foreach (var (key, value) in ObjectProps(e, path))
        {
            string at = JsonText.Property(path, key);
            switch (key)
            {
                case "target": targetElement = value; break;
                case "component": componentName = ReadString(value, at); break;
                case "method": methodName = ReadString(value, at); break;
                case "argument": argument = value; break;
                default: throw Fail(at, $"one of target, component, method, argument; '{key}' is not one");
            }
        }
        if (targetElement is null) throw Fail(path, "a response with a \"target\": { \"ref\": ... } or { \"asset\": ... }");
        if (methodName is null) throw Fail(path, "a response with a \"method\"");
        string targetPath = JsonText.Property(path, "target");
        object target;
        // A response has to call something in the scene or an asset, so a template, which is only
        // a pattern for instances, is refused.
        if (!IsReferenceObject(targetElement.Value, out var kind) || kind == "template")
            throw Fail(targetPath, $"{{ \"ref\": \"#id\" }} or {{ \"asset\": \"Folder/Name.json\" }}, not {JsonText.Kind(targetElement.Value)}");
        if (kind == "asset")
        {
            if (componentName is not null) throw Fail(JsonText.Property(path, "component"), "no \"component\" with an asset target");
            target = ReadReference(typeof(DataAsset), targetElement.Value, kind, targetPath)!;
        }
        else
        {
            // Asked for as EngineObject, the reference comes back as the object a path names, or
            // as the very component an id names.
            var found = ReadReference(typeof(EngineObject), targetElement.Value, kind, targetPath)!;
            if (componentName is not null)
            {
                var go = found as GameObject ?? ((Component)found).GameObject;
                string at = JsonText.Property(path, "component");
                // Transform is matched by name and taken from the object directly, without the
                // component lookup used for other types.
                if (componentName == nameof(Transform)) target = go.Transform;
                else
                {
                    var type = ResolveType(componentName, typeof(Component), at);
                    target = go.GetComponent(type) ?? throw Fail(at, $"a {type.Name} on '{go.Name}', but it has none");
                }
            }
            else target = found;
        }

        string methodPath = JsonText.Property(path, "method");
        var targetType = target.GetType();
        var candidates = new List<MethodInfo>();
        // Looks at the public instance methods of the target's actual class, inherited ones
        // included. Generic methods and those with two or more parameters are left out; overloads
        // of one name all stay in.
        foreach (var m in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == methodName && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) candidates.Add(m);
        if (candidates.Count == 0)
            throw Fail(methodPath, $"a public method of {targetType.Name} with no or one parameter, but it has none named '{methodName}'");

        // Null means that the key is absent. An "argument" written as null is an argument and is
        // matched against the overloads with a parameter.
        if (argument is null)
        {
            // Without an argument only the overload without parameters will do. If there is none,
            // every candidate has exactly one parameter, so the message can name the first one's
            // type.
            var none = candidates.Find(m => m.GetParameters().Length == 0);
            if (none is null)
                throw Fail(path, $"an \"argument\": {targetType.Name}.{methodName} takes a {TypeName(candidates[0].GetParameters()[0].ParameterType)}");
            return new ResponseEntry(target, none, false, null);
        }

        string argumentPath = JsonText.Property(path, "argument");
        var fits = new List<(MethodInfo Method, object? Value)>();
        ContentError? firstProblem = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length != 1) continue;
            // Every one-parameter overload is tried, and the ones whose parameter type can take
            // the argument are kept with the converted value.
            try { fits.Add((m, ReadValue(ps[0].ParameterType, argument.Value, argumentPath, null))); }
            catch (Abort a) { firstProblem ??= a.Errors[0]; }
            catch (ContentException c) { firstProblem ??= c.Errors[0]; }
        }
        if (fits.Count == 1) return new ResponseEntry(target, fits[0].Method, true, fits[0].Value);
        if (fits.Count == 0)
        {
            // Separates two cases for the message: the method takes no argument at all, or it
            // takes one and the value does not convert.
            var takes = candidates.Where(m => m.GetParameters().Length == 1).Select(m => TypeName(m.GetParameters()[0].ParameterType)).ToList();
            if (takes.Count == 0) throw Fail(argumentPath, $"no argument: {targetType.Name}.{methodName} takes none");
            throw Fail(argumentPath, $"an argument {targetType.Name}.{methodName} takes ({string.Join(" or ", takes)}), but {firstProblem?.Message}");
        }
        // With several fits the argument's own JSON kind decides. For 5 with overloads for int and
        // float both fit, and int is chosen; with long and float neither is natural, so the entry
        // fails as ambiguous.
        var natural = fits.FindAll(f => IsNatural(f.Method.GetParameters()[0].ParameterType, argument.Value));
        if (natural.Count == 1) return new ResponseEntry(target, natural[0].Method, true, natural[0].Value);
        throw Fail(argumentPath, $"an argument that picks one {targetType.Name}.{methodName}, but it fits {string.Join(", ", fits.Select(f => TypeName(f.Method.GetParameters()[0].ParameterType)))}");
    }

    private static bool IsNatural(Type parameter, JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => parameter == typeof(string),
        JsonValueKind.True or JsonValueKind.False => parameter == typeof(bool),
        JsonValueKind.Number => e.TryGetInt32(out _) ? parameter == typeof(int) : parameter == typeof(float),
        _ => false,
    };

    // ---- small readers --------------------------------------------------------------------------------

    private List<(string Name, JsonElement Value)> ObjectProps(JsonElement e, string path)
    {
        // Duplicates are judged by exact spelling, so "Name" and "name" may stand side by side
        // here. The set is made with the first key, so an empty object needs none.
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"an object, not {JsonText.Kind(e)}");
        var props = new List<(string, JsonElement)>();
        HashSet<string>? seen = null;
        foreach (var p in e.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name)) throw Fail(JsonText.Property(path, p.Name), $"each key once, but '{p.Name}' appears twice");
            props.Add((p.Name, p.Value));
        }
        return props;
    }

    private JsonElement ExpectArray(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Array ? e : throw Fail(path, $"an array, not {JsonText.Kind(e)}");

    /// <summary>
    /// Refuses JSON null too, unlike a string member read through ReadValue, which accepts it.
    /// </summary>
    private string ReadString(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, $"a string, not {JsonText.Kind(e)}");

    private string ReadTag(JsonElement e, string path)
    {
        var tag = ReadString(e, path);
        var tags = Context.Settings.Tags;
        // "Untagged" passes without being listed in the project settings; other tags have to match
        // an entry there.
        if (tag == "Untagged" || tags.Contains(tag)) return tag;
        throw Fail(path, $"a tag of the project settings ({string.Join(", ", tags)}), not \"{tag}\"");
    }

    private int ReadLayer(JsonElement e, string path)
    {
        // Accepts whole numbers from 0 to 31. Others, such as 32 or 2.5, are not strings either
        // and so reach the failure below.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && n is >= 0 and <= 31) return n;
        if (e.ValueKind == JsonValueKind.String)
        {
            int index = Context.Settings.LayerIndex(e.GetString()!);
            // A negative index stands for an unknown name, which goes on to the message that lists
            // the valid ones.
            if (index >= 0) return index;
        }
        // Asks for all 32 layer names and drops the empty ones, so the message shows only names
        // that can be used.
        var names = Enumerable.Range(0, 32).Select(Context.Settings.LayerName).Where(s => s.Length > 0);
        throw Fail(path, $"a layer number from 0 to 31 or a layer name ({string.Join(", ", names)}), not {JsonText.Kind(e)}");
    }

    /// <summary>
    /// The resolver's own explanation becomes the failure text, so messages about unknown or
    /// unsuitable types are worded there.
    /// </summary>
    private Type ResolveType(string name, Type baseType, string path) =>
        ContentTypes.TryResolve(name, baseType, out var type, out var problem) ? type : throw Fail(path, problem);

    /// <summary>
    /// Names the holder of an id in the message about a duplicate; Register is given GameObjects
    /// and Components, which the first two arms cover.
    /// </summary>
    private static string Describe(object target) => target switch
    {
        GameObject g => $"object '{g.Name}'",
        Component c => $"a {c.GetType().Name} on '{c.GameObject.Name}'",
        _ => target.ToString() ?? "",
    };

    internal static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        // Cuts the count that reflection appends to generic names and writes out the arguments,
        // recursively: List`1 of int becomes List<Int32>.
        var name = t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
    }

    /// <summary>
    /// Words what a member expects, for messages about null, a wrong kind or a number that does not
    /// fit. Types without a phrase of their own fall back to their name.
    /// </summary>
    private static string Article(Type t) => Type.GetTypeCode(t) switch
    {
        TypeCode.Int32 => "a whole number from -2147483648 to 2147483647",
        TypeCode.Int64 => "a whole number (64-bit)",
        TypeCode.Int16 or TypeCode.Byte or TypeCode.SByte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64 =>
            string.Create(CultureInfo.InvariantCulture, $"a whole number that fits a {t.Name}"),
        TypeCode.Single or TypeCode.Double or TypeCode.Decimal => "a number",
        TypeCode.Boolean => "true or false",
        _ => $"a {TypeName(t)}",
    };
}
