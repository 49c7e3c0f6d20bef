using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Reads response lists: each entry names a target (found by the <see cref="ReferenceResolver"/>, with its
/// component lookup), a public method with no or one parameter, and an optional argument. Among overloads the one
/// the argument fits is chosen; when several fit, the one whose parameter is the argument's natural type (a string,
/// a flag, an int for a whole number, a float for any other). Everything is checked now, so nothing fails at the
/// call.
/// </summary>
internal sealed class ResponseListReader
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Candidate[]> s_candidates = new();

    private readonly DocumentErrors _errors;
    private readonly ReferenceResolver _references;
    private readonly ValueBinder _values;

    public ResponseListReader(DocumentErrors errors, ReferenceResolver references, ValueBinder values)
    {
        _errors = errors;
        _references = references;
        _values = values;
    }

    public ResponseList Read(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw _errors.Fail(path, $"a response list: an array of {{ \"target\", \"component\", \"method\", \"argument\" }}, not {JsonText.Kind(e)}");
        var list = new ResponseList();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            string at = JsonText.Index(path, i++);
            try { list.Add(ReadEntry(item, at)); }
            catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
        }
        return list;
    }

    private ResponseEntry ReadEntry(JsonElement e, string path)
    {
        JsonElement? targetElement = null, argument = null;
        string? componentName = null, methodName = null;
        foreach (var (key, value) in _errors.ObjectProps(e, path))
        {
            string at = JsonText.Property(path, key);
            switch (key)
            {
                case "target": targetElement = value; break;
                case "component": componentName = _errors.ReadString(value, at); break;
                case "method": methodName = _errors.ReadString(value, at); break;
                case "argument": argument = value; break;
                default: throw _errors.Fail(at, $"one of target, component, method, argument; '{key}' is not one");
            }
        }
        if (targetElement is null) throw _errors.Fail(path, "a response with a \"target\": { \"ref\": ... } or { \"asset\": ... }");
        if (methodName is null) throw _errors.Fail(path, "a response with a \"method\"");
        var target = ReadTarget(targetElement.Value, componentName, path);
        return ChooseMethod(target, methodName, argument, path);
    }

    /// <summary>An object's component (or its transform), the object itself, or a data asset.</summary>
    private object ReadTarget(JsonElement element, string? componentName, string path)
    {
        string targetPath = JsonText.Property(path, "target");
        if (!ReferenceResolver.IsReferenceObject(element, out var kind) || kind == "template")
            throw _errors.Fail(targetPath, $"{{ \"ref\": \"#id\" }} or {{ \"asset\": \"Folder/Name.json\" }}, not {JsonText.Kind(element)}");
        string componentPath = JsonText.Property(path, "component");
        if (kind == "asset")
        {
            if (componentName is not null) throw _errors.Fail(componentPath, "no \"component\" with an asset target");
            return _references.Read(typeof(DataAsset), element, kind, targetPath);
        }
        var found = _references.Read(typeof(EngineObject), element, kind, targetPath);
        if (componentName is null) return found;
        var go = found as GameObject ?? ((Component)found).GameObject;
        // The transform is no component to look up by type, but a response may well call it.
        return componentName == nameof(Transform) ? go.Transform : _references.RequireComponent(go, componentName, componentPath);
    }

    private ResponseEntry ChooseMethod(object target, string methodName, JsonElement? argument, string path)
    {
        string methodPath = JsonText.Property(path, "method");
        var targetType = target.GetType();
        var candidates = Candidates(targetType, methodName);
        if (candidates.Length == 0)
            throw _errors.Fail(methodPath, $"a public method of {targetType.Name} with no or one parameter, but it has none named '{methodName}'");

        if (argument is null)
        {
            var none = Array.Find(candidates, c => c.Parameter is null);
            if (none is null)
                throw _errors.Fail(path, $"an \"argument\": {targetType.Name}.{methodName} takes a {ContentTypes.DisplayName(candidates[0].Parameter!)}");
            return new ResponseEntry(target, none.Method, false, null);
        }

        string argumentPath = JsonText.Property(path, "argument");
        var fits = new List<(Candidate Candidate, object? Value)>();
        ContentError? firstProblem = null;
        foreach (var c in candidates)
        {
            if (c.Parameter is null) continue;
            try { fits.Add((c, _values.ReadValue(c.Parameter, argument.Value, argumentPath, null))); }
            catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { firstProblem ??= DocumentErrors.FirstError(ex); }
        }
        if (fits.Count == 1) return new ResponseEntry(target, fits[0].Candidate.Method, true, fits[0].Value);
        if (fits.Count == 0)
        {
            var takes = candidates.Where(c => c.Parameter is not null).Select(c => ContentTypes.DisplayName(c.Parameter!)).ToList();
            if (takes.Count == 0) throw _errors.Fail(argumentPath, $"no argument: {targetType.Name}.{methodName} takes none");
            throw _errors.Fail(argumentPath, $"an argument {targetType.Name}.{methodName} takes ({string.Join(" or ", takes)}), but {firstProblem?.Message}");
        }
        var natural = fits.FindAll(f => IsNatural(f.Candidate.Parameter!, argument.Value));
        if (natural.Count == 1) return new ResponseEntry(target, natural[0].Candidate.Method, true, natural[0].Value);
        throw _errors.Fail(argumentPath, $"an argument that picks one {targetType.Name}.{methodName}, but it fits {string.Join(", ", fits.Select(f => ContentTypes.DisplayName(f.Candidate.Parameter!)))}");
    }

    /// <summary>A public method a response may call: no parameter, or one of type <see cref="Parameter"/>.</summary>
    private sealed record Candidate(MethodInfo Method, Type? Parameter);

    /// <summary>
    /// The methods of that name a response may call, in reflection's order; gathered once per type and name, since
    /// lists call the same few methods from many objects.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = ContentTrimming.RootedAssemblies)]
    private static Candidate[] Candidates(Type type, string name) =>
        s_candidates.GetOrAdd((type, name), static key =>
        {
            var found = new List<Candidate>();
            foreach (var m in key.Type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != key.Name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length <= 1) found.Add(new Candidate(m, ps.Length == 0 ? null : ps[0].ParameterType));
            }
            return [.. found];
        });

    private static bool IsNatural(Type parameter, JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => parameter == typeof(string),
        JsonValueKind.True or JsonValueKind.False => parameter == typeof(bool),
        JsonValueKind.Number => e.TryGetInt32(out _) ? parameter == typeof(int) : parameter == typeof(float),
        _ => false,
    };
}
