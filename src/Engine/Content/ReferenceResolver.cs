using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Resolves the references of one document: { "ref": "#id" | "Child/Path" | "." }, { "asset": "Folder/Name.json" }
/// and { "template": "Templates/X.json" }, each with an optional "component", adapted to the type of the field that
/// holds it. Ids are registered as the document's objects are made; references are resolved only after every
/// object exists, so they may point forwards. Also the one lookup of a component named in content, which
/// overrides and response lists use as well.
/// </summary>
internal sealed class ReferenceResolver
{
    private readonly ContentLibrary _library;
    private readonly DocumentErrors _errors;
    private readonly DocumentKind _kind;
    private readonly IReadOnlyList<GameObject> _roots;
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);

    /// <param name="roots">The document's roots as they are made (one for an object tree, any number in a scene).</param>
    public ReferenceResolver(ContentLibrary library, DocumentErrors errors, DocumentKind kind, IReadOnlyList<GameObject> roots)
    {
        _library = library;
        _errors = errors;
        _kind = kind;
        _roots = roots;
    }

    public void Register(string id, object target, string path)
    {
        if (id.Length == 0) throw _errors.Fail(path, "a non-empty id");
        if (!_ids.TryAdd(id, target)) throw _errors.Fail(path, $"an id unique in the document, but '{id}' is already used by {Describe(_ids[id])}");
    }

    /// <summary>True when <paramref name="e"/> is a reference object; <paramref name="kind"/> is its first reference key.</summary>
    public static bool IsReferenceObject(JsonElement e, out string kind)
    {
        kind = "";
        if (e.ValueKind != JsonValueKind.Object) return false;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is "ref" or "asset" or "template") { kind = p.Name; return true; }
        }
        return false;
    }

    /// <summary>The shape a reference to a <paramref name="t"/> takes, for messages.</summary>
    public static string ReferenceShape(Type t) =>
        t == typeof(GameObject) ? "{ \"ref\": \"#id\" or \"Child/Path\" } or { \"template\": \"Templates/X.json\" }"
        : t == typeof(TemplateReference) ? "{ \"template\": \"Templates/X.json\" }"
        : ValueBinding.IsSceneObjectType(t) ? "{ \"ref\": \"#id\" or \"Child/Path\" }"
        : "{ \"asset\": \"Folder/Name.json\" }";

    /// <summary>Reads the reference object <paramref name="e"/> (of reference kind <paramref name="kind"/>) as a <paramref name="type"/>.</summary>
    public object Read(Type type, JsonElement e, string kind, string path)
    {
        string? text = null, componentName = null;
        foreach (var (key, value) in _errors.ObjectProps(e, path))
        {
            string at = JsonText.Property(path, key);
            if (key == kind) text = _errors.ReadString(value, at);
            else if (key == "component" && kind != "asset") componentName = _errors.ReadString(value, at);
            else throw _errors.Fail(at, $"only \"{kind}\"{(kind == "asset" ? "" : " and \"component\"")} in a reference, not '{key}'");
        }
        string textPath = JsonText.Property(path, kind);
        bool holdsAnything = type == typeof(object) || type.IsInterface;
        switch (kind)
        {
            case "asset":
            {
                var wanted = holdsAnything ? typeof(DataAsset) : type;
                if (!_library.IsAssetType(wanted)) throw _errors.Fail(path, $"{ReferenceShape(type)} for a {ContentTypes.DisplayName(type)}; an asset does not fit here");
                var asset = _library.LoadFrom(wanted, text!, _errors.File, textPath);
                if (!type.IsInstanceOfType(asset)) throw _errors.Fail(textPath, $"an asset that is a {ContentTypes.DisplayName(type)}, but '{text}' is a {asset.GetType().Name}");
                return asset;
            }
            case "template":
            {
                if (type == typeof(TemplateReference))
                {
                    if (componentName is not null) throw _errors.Fail(JsonText.Property(path, "component"), "only \"template\" in a reference to a template built when first used");
                    return new TemplateReference(_library, _library.LocateTemplate(text!, _errors.File, textPath), _errors.File, textPath);
                }
                if (!ValueBinding.IsSceneObjectType(type) && !holdsAnything)
                    throw _errors.Fail(path, $"{ReferenceShape(type)} for a {ContentTypes.DisplayName(type)}; a template does not fit here");
                var prototype = _library.GetPrototype(text!, _errors.File, textPath);
                return Adapt(prototype, type, componentName, path, $"template '{text}'");
            }
            default:
            {
                if (_kind == DocumentKind.DataAsset) throw _errors.Fail(path, "a value a data asset can hold; a data asset cannot refer to objects of a scene");
                if (!ValueBinding.IsSceneObjectType(type) && !holdsAnything)
                    throw _errors.Fail(path, $"{ReferenceShape(type)} for a {ContentTypes.DisplayName(type)}; an object reference does not fit here");
                var target = Find(text!, textPath);
                return Adapt(target, type, componentName, path, $"'{text}'");
            }
        }
    }

    /// <summary>
    /// The component of type <paramref name="componentName"/> (resolved where that name is written, at
    /// <paramref name="namePath"/>) on <paramref name="go"/>, or null when it has none.
    /// </summary>
    public Component? FindComponent(GameObject go, string componentName, string namePath, out Type type)
    {
        type = _errors.ResolveType(componentName, typeof(Component), namePath);
        return go.GetComponent(type);
    }

    /// <summary>As <see cref="FindComponent"/>, where an object without the component is a fault at the name.</summary>
    public Component RequireComponent(GameObject go, string componentName, string namePath) =>
        FindComponent(go, componentName, namePath, out var type)
        ?? throw _errors.Fail(namePath, $"a {type.Name} on '{go.Name}', but it has none");

    /// <summary>Finds "#id", "." (the document root) or "Child/Path" (from the root; in a scene from a root's name).</summary>
    private object Find(string text, string path)
    {
        if (text.StartsWith('#'))
        {
            if (_ids.TryGetValue(text[1..], out var found)) return found;
            throw _errors.Fail(path, $"an id of this document, but there is no '{text[1..]}'");
        }
        if (_kind == DocumentKind.Scene)
        {
            if (text == "." || text.Length == 0) throw _errors.Fail(path, "\"#id\" or \"Root/Child/Path\"; a scene has no single root");
            int slash = text.IndexOf('/', StringComparison.Ordinal);
            string rootName = slash < 0 ? text : text[..slash];
            foreach (var root in _roots)
            {
                if (root.Name != rootName) continue;
                var t = slash < 0 ? root.Transform : root.Transform.Find(text[(slash + 1)..]);
                if (t is not null) return t.GameObject;
            }
            throw _errors.Fail(path, $"the path of an object of this scene, but there is no '{text}'");
        }
        var documentRoot = _roots.Count > 0 ? _roots[0] : throw _errors.Fail(path, "an object of this document");
        if (text is "." or "") return documentRoot;
        return documentRoot.Transform.Find(text)?.GameObject
               ?? throw _errors.Fail(path, $"the path of an object under the document root '{documentRoot.Name}', but there is no '{text}'");
    }

    /// <summary>Turns the object or component found into what the field holds: the object, its transform or a component.</summary>
    private object Adapt(object target, Type type, string? componentName, string path, string what)
    {
        var go = target as GameObject ?? ((Component)target).GameObject;
        if (componentName is not null)
        {
            string namePath = JsonText.Property(path, "component");
            var component = FindComponent(go, componentName, namePath, out var pick);
            if (!type.IsAssignableFrom(pick))
                throw _errors.Fail(namePath, $"a component that is a {ContentTypes.DisplayName(type)}, but {pick.Name} is not");
            return component ?? throw _errors.Fail(path, $"a {pick.Name} on {what}, but '{go.Name}' has none");
        }
        if (type == typeof(GameObject) || type == typeof(EngineObject) && target is GameObject) return go;
        if (type == typeof(Transform)) return go.Transform;
        if (type.IsInstanceOfType(target)) return target;
        return go.GetComponent(type) ?? throw _errors.Fail(path, $"a {ContentTypes.DisplayName(type)} on {what}, but '{go.Name}' has none");
    }

    private static string Describe(object target) => target switch
    {
        GameObject g => $"object '{g.Name}'",
        Component c => $"a {c.GetType().Name} on '{c.GameObject.Name}'",
        _ => target.ToString() ?? "",
    };
}
