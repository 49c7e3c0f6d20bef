using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Content;

/// <summary>
/// The types content may name: components, data assets and nested plain objects, found by their simple name (the
/// game's components live in the global namespace) or by their full name. A simple name that several registered
/// types share is an error that lists them; the full name then picks one. The engine's own assembly is always
/// registered; hosts register the game's and the SDK's. Safe to use from any thread.
/// </summary>
public static class ContentTypes
{
    private static readonly Lock s_gate = new();
    private static readonly HashSet<Assembly> s_assemblies = [];
    private static readonly Dictionary<string, List<Type>> s_bySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);
    private static readonly List<Type> s_installers = [];

    static ContentTypes() => RegisterAssembly(typeof(ContentTypes).Assembly);

    /// <summary>Makes every named type of <paramref name="assembly"/> known to content; registering twice is harmless.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = ContentTrimming.RootedAssemblies)]
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types; }
        lock (s_gate)
        {
            if (!s_assemblies.Add(assembly)) return;
            foreach (var type in types)
            {
                if (type is null || type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                if (type.Name.Contains('<', StringComparison.Ordinal)) continue;
                var fullName = type.FullName;
                if (fullName is null) continue;
                s_byFullName[fullName] = type;
                if (type.IsNested) s_byFullName[fullName.Replace('+', '.')] = type;
                if (!s_bySimpleName.TryGetValue(type.Name, out var list)) s_bySimpleName[type.Name] = list = [];
                list.Add(type);
                if (typeof(IContentInstaller).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface) s_installers.Add(type);
            }
        }
    }

    /// <summary>The installers found in the registered assemblies; every new library runs them.</summary>
    internal static Type[] Installers
    {
        get { lock (s_gate) return [.. s_installers]; }
    }

    /// <summary>
    /// Finds the type <paramref name="name"/> that derives from <paramref name="baseType"/>. Returns the type, or
    /// an explanation of why there is none (unknown, ambiguous, or of the wrong kind).
    /// </summary>
    public static bool TryResolve(string name, Type baseType, out Type type, out string problem)
    {
        type = null!;
        problem = "";
        if (string.IsNullOrWhiteSpace(name))
        {
            problem = "a type name, not an empty string";
            return false;
        }
        List<Type> candidates;
        lock (s_gate)
        {
            // A dotted name is a full name; "global::Name" picks a type of the global namespace by its full name.
            var full = name.StartsWith("global::", StringComparison.Ordinal) ? name[8..] : name.Contains('.', StringComparison.Ordinal) ? name : null;
            if (full is not null) candidates = s_byFullName.TryGetValue(full, out var exact) ? [exact] : [];
            else if (s_bySimpleName.TryGetValue(name, out var list)) candidates = [.. list];
            else candidates = [];
        }
        if (candidates.Count == 0)
        {
            problem = $"a known {Describe(baseType)} type, but no registered type is named '{name}'";
            return false;
        }
        var fitting = candidates.FindAll(t => baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface);
        if (fitting.Count == 1)
        {
            type = fitting[0];
            return true;
        }
        if (fitting.Count == 0)
        {
            problem = $"a concrete {Describe(baseType)} type, but '{name}' is {string.Join(", ", candidates.Select(t => t.FullName))}";
            return false;
        }
        problem = $"one {Describe(baseType)} type, but '{name}' is ambiguous: {string.Join(", ", fitting.Select(t => t.FullName).Order(StringComparer.Ordinal))}; use the full name (global::{name} for the one without a namespace)";
        return false;
    }

    /// <summary>A type as content messages name it: "List<Int32>" rather than "List`1".</summary>
    internal static string DisplayName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(DisplayName))}>";
    }

    private static string Describe(Type baseType) =>
        baseType == typeof(object) ? "content" : baseType.Name switch
        {
            "Component" => "component",
            "DataAsset" => "data asset",
            _ => baseType.Name,
        };
}
