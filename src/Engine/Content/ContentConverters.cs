using System.Collections.Concurrent;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Readers for value types of other subsystems that content writes in a form of their own (a layer mask as layer
/// names, a curve as keys). A registered reader wins over the built-in binding for its exact type.
/// </summary>
public static class ContentConverters
{
    private static readonly ConcurrentDictionary<Type, Func<ContentValue, object?>> s_converters = new();

    public static void Register<T>(Func<ContentValue, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        s_converters[typeof(T)] = v => read(v);
        // Bindings worked out before this converter existed would still read the type the built-in way.
        ValueBinding.Forget();
    }

    internal static bool TryGet(Type type, out Func<ContentValue, object?> read) => s_converters.TryGetValue(type, out read!);
}

/// <summary>The JSON value a converter reads, where it is, and the project settings (for layer and tag names).</summary>
public readonly struct ContentValue
{
    internal ContentValue(JsonElement element, string path, string file, ProjectSettings settings)
    {
        Element = element;
        Path = path;
        File = file;
        Settings = settings;
    }

    public JsonElement Element { get; }
    public string Path { get; }
    public string File { get; }
    public ProjectSettings Settings { get; }

    /// <summary>Stops the conversion: <paramref name="expected"/> says what should have been there.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Converters write value.Fail(...): the failure is the value's")]
    public ContentValueException Fail(string expected) => new(expected);
}

/// <summary>Thrown by a converter (through <see cref="ContentValue.Fail"/>); the loader adds the file and path.</summary>
public sealed class ContentValueException(string expected) : Exception(expected);
