/*
 * Turns parsed JSON into .NET values and stores them in an object's members. BindMembers looks up
 * each key, gets the value from Read and sets the member; Read switches on the binding's kind, and
 * nested objects lead back into BindMembers, so one walk covers a whole tree. Readers throw on a
 * bad value and BindMembers catches and records it, so one run can report several faults while the
 * remaining members are still bound. ReadValue has no such catch: its caller, such as the response
 * reader trying overloads, gets the exception. An instance serves one document, sharing that
 * document's error list and reference resolver.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Content;

/// <summary>
/// Binds JSON values into fields and settable properties by their exact names, reading each value by the type that
/// holds it (see <see cref="ValueBinding"/>): scalars, enums by name, vectors, colours, lists and dictionaries,
/// nested plain objects, references (through the <see cref="ReferenceResolver"/>) and response lists (through the
/// <see cref="ResponseListReader"/>). A wrong value is recorded and the next field read.
/// </summary>
internal sealed class ValueBinder
{
    /// <summary>
    /// Asked whether a type has a loader, which makes its values references, and for the settings
    /// handed to converters.
    /// </summary>
    private readonly ContentLibrary _library;
    /// <summary>
    /// Fail builds an exception for the caller to throw; Record keeps one that was caught. A new
    /// reader must throw what Fail returns, or the bad value goes on as if it were read.
    /// </summary>
    private readonly DocumentErrors _errors;
    private readonly ReferenceResolver _references;
    private readonly ResponseListReader _responses;

    public ValueBinder(ContentLibrary library, DocumentErrors errors, ReferenceResolver references)
    {
        _library = library;
        _errors = errors;
        _references = references;
        // The two readers need each other: response arguments are read through ReadValue here, and
        // response fields through the reader. Passing this before construction ends works because
        // the reader's constructor just stores it.
        _responses = new ResponseListReader(errors, references, this);
    }

    /// <summary>
    /// Binds the properties in the order given. A failure leaves that member unset, so it keeps the
    /// value it had, and the loop goes on. A nested object is different: its own bad fields are
    /// recorded one level down, and the object is still set here with the rest of its fields bound.
    /// </summary>
    public void BindMembers(object target, List<(string Name, JsonElement Value)> props, string path)
    {
        var members = BindableMembers.For(target.GetType());
        foreach (var (key, value) in props)
        {
            string at = JsonText.Property(path, key);
            try
            {
                if (!members.TryGetValue(key, out var member))
                {
                    string hint = "";
                    // Names match exactly, so this search without regard to case serves the
                    // message alone: "speed" for a member Speed is still an error, but one that
                    // suggests 'Speed'.
                    foreach (var name in members.Keys)
                        if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase)) { hint = $" (did you mean '{name}'?)"; break; }
                    throw _errors.Fail(at, $"a field or settable property of {target.GetType().Name}, but it has none named '{key}'{hint}");
                }
                if (member.NotSerialized) throw _errors.Fail(at, $"a content field, but {target.GetType().Name}.{key} is [NonSerialized] run-time state");
                var binding = ValueBinding.For(member.Type);
                // The getter runs just for bindings that can be bound into in place; for others it
                // would be a needless call into the target's code.
                var bound = Read(binding, value, at, KeepsExisting(binding) ? ExistingValue(member, target) : null);
                // Checked on the converted value and before the setter, so a number out of range
                // never reaches the object.
                if (member.Range is { } range && !range.Contains(bound))
                    throw _errors.Fail(at, $"{range.Describe(member.Type)} for {target.GetType().Name}.{member.Name}, not {JsonText.Kind(value)}");
                // Needed even when Read filled the existing object: a struct comes out of the
                // getter as a boxed copy, and its changes reach the target through this call.
                // Reflection wraps what a setter throws, hence the inner message in the error.
                try { member.Set(target, bound); }
                catch (TargetInvocationException ex) { throw _errors.Fail(at, $"a value {target.GetType().Name}.{key} accepts, but setting it failed: {ex.InnerException?.Message}"); }
                catch (ArgumentException ex) { throw _errors.Fail(at, $"a value of type {ContentTypes.DisplayName(member.Type)}: {ex.Message}"); }
            }
            catch (Exception ex) when (DocumentErrors.IsContentFailure(ex)) { _errors.Record(ex); }
        }
    }

    /// <summary>Reads <paramref name="e"/> as a <paramref name="type"/>; <paramref name="existing"/> is a nested object to bind into.</summary>
    public object? ReadValue(Type type, JsonElement e, string path, object? existing) =>
        Read(ValueBinding.For(type), e, path, existing);

    /// <summary>
    /// A type with a loader is read from a reference, which yields a whole object, so there is
    /// nothing to bind into.
    /// </summary>
    private bool KeepsExisting(ValueBinding binding) => binding.KeepsExisting && !IsLoaded(binding);

    private bool IsLoaded(ValueBinding binding) => binding.MayBeLoaded && _library.HasLoader(binding.Type);

    private static object? ExistingValue(BindableMember member, object target)
    {
        // A getter that throws counts as holding nothing, and ReadNested then makes a new object.
        try { return member.Get(target); }
        catch (TargetInvocationException) { return null; }
    }

    /// <summary>
    /// The order matters: null first, then kinds with one fixed JSON form, then references, then
    /// containers and nested objects, which would otherwise take a reference object for plain data.
    /// The existing object is used by ReadNested alone.
    /// </summary>
    private object? Read(ValueBinding binding, JsonElement e, string path, object? existing)
    {
        // Settled before the switch, so converters and the readers below do not have to handle a
        // JSON null for the value itself.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (binding.AcceptsNull) return null;
            throw _errors.Fail(path, $"{Article(binding.Type)}, not null");
        }
        var type = binding.Type;
        switch (binding.Kind)
        {
            case BindingKind.Converted:
                // A converter does not report the document path itself; its message is rethrown
                // here with the path added.
                try { return binding.Converter!(new ContentValue(e, path, _errors.File, _library.Context.Settings)); }
                catch (ContentValueException ex) { throw _errors.Fail(path, ex.Message); }
            case BindingKind.Text:
                if (e.ValueKind != JsonValueKind.String) throw _errors.Fail(path, $"a string, not {JsonText.Kind(e)}");
                return e.GetString();
            case BindingKind.Flag:
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
                throw _errors.Fail(path, $"true or false, not {JsonText.Kind(e)}");
            case BindingKind.Enum: return ReadEnum(binding, e, path);
            case BindingKind.Number: return ReadNumber(binding, e, path);
            case BindingKind.Vector2: { var v = ReadFloats(e, path, 2, 2, "[x, y]"); return new Vector2(v[0], v[1]); }
            case BindingKind.Vector3: { var v = ReadFloats(e, path, 3, 3, "[x, y, z]"); return new Vector3(v[0], v[1], v[2]); }
            case BindingKind.Vector4: { var v = ReadFloats(e, path, 4, 4, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
            case BindingKind.Rotation:
            {
                var v = ReadFloats(e, path, 3, 3, "Euler angles in degrees [x, y, z]");
                return Euler.ToQuaternion(v[0], v[1], v[2]);
            }
            case BindingKind.Colour: return ReadColor(e, path);
            case BindingKind.Responses: return _responses.Read(e, path);
        }

        // Only fields that can hold a reference read { "ref" } and its kin; a nested object may have such keys.
        bool loaded = IsLoaded(binding);
        if ((binding.AcceptsReference || loaded) && ReferenceResolver.IsReferenceObject(e, out var refKind))
            return _references.Read(type, e, refKind, path);
        // These kinds have no inline form. Whatever was not a reference object stops here instead
        // of falling through to ReadNested, which would try to construct one.
        if (binding.Kind is BindingKind.SceneObject or BindingKind.Asset or BindingKind.Template || loaded)
            throw _errors.Fail(path, $"{ReferenceResolver.ReferenceShape(type)} for a {ContentTypes.DisplayName(type)}, not {JsonText.Kind(e)}");

        return binding.Kind switch
        {
            BindingKind.Array => ReadArray(binding, e, path),
            BindingKind.List => ReadList(binding, e, path),
            BindingKind.Dictionary => ReadDictionary(binding, e, path),
            BindingKind.Loose => ReadLoose(e, path),
            _ => ReadNested(binding, e, path, existing),
        };
    }

    private object ReadEnum(ValueBinding binding, JsonElement e, string path)
    {
        var type = binding.Type;
        if (e.ValueKind != JsonValueKind.String) throw _errors.Fail(path, $"a {type.Name} by name ({binding.EnumNames}), not {JsonText.Kind(e)}");
        var text = e.GetString()!;
        // Enum.TryParse also accepts numbers, so "2" or "-1" is turned away by its first
        // character. It also joins names such as "A, B" into one value; that is welcome for a
        // flags enum, while for others IsDefined rejects a result that is no declared member.
        if (text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-' &&
            Enum.TryParse(type, text, ignoreCase: false, out var value) && (binding.IsFlags || Enum.IsDefined(type, value!)))
            return value!;
        throw _errors.Fail(path, $"a {type.Name} by name ({binding.EnumNames}), not \"{text}\"");
    }

    private object ReadNumber(ValueBinding binding, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw _errors.Fail(path, $"{Article(binding.Type)}, not {JsonText.Kind(e)}");
        // Each arm boxes the exact type of the member, with null meaning that the number does not
        // fit: 300 for a byte or 2.5 for an int. A float is read as a double and compared first,
        // because narrowing 1e39 would quietly give infinity.
        object? result = Type.GetTypeCode(binding.Type) switch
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
            _ => throw _errors.Fail(path, $"a value content can hold, but {binding.Type.Name} is not one"),
        };
        return result ?? throw _errors.Fail(path, $"{Article(binding.Type)}, but {e.GetRawText()} does not fit");
    }

    /// <summary>
    /// Reads between min and max numbers, both included; the result is as long as the JSON array,
    /// so callers with equal bounds may index without checking.
    /// </summary>
    private float[] ReadFloats(JsonElement e, string path, int min, int max, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array) throw _errors.Fail(path, $"{shape}, not {JsonText.Kind(e)}");
        int n = e.GetArrayLength();
        if (n < min || n > max) throw _errors.Fail(path, $"{shape}, but the array has {n} numbers");
        var values = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The kind is tested first because TryGetDouble throws on anything but a number. In
            // [1, "a", 3] the error points at index 1, not at the whole array.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d) || Math.Abs(d) > float.MaxValue)
                throw _errors.Fail(JsonText.Index(path, i), $"a number of {shape}, not {JsonText.Kind(item)}");
            values[i++] = (float)d;
        }
        return values;
    }

    private Color ReadColor(JsonElement e, string path)
    {
        const string shape = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1";
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            if (Color.TryParse(text, out var c)) return c;
            throw _errors.Fail(path, $"{shape}, not \"{text}\"");
        }
        if (e.ValueKind != JsonValueKind.Array) throw _errors.Fail(path, $"{shape}, not {JsonText.Kind(e)}");
        var v = ReadFloats(e, path, 3, 4, shape);
        // Alpha is opaque when left out: [1, 0, 0] becomes (1, 0, 0, 1).
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private Array ReadArray(ValueBinding binding, JsonElement e, string path)
    {
        var elementType = binding.ElementType!;
        // Must precede the creation below, which passes a single length and so can make just a
        // one-dimensional array.
        if (binding.Type.GetArrayRank() != 1) throw _errors.Fail(path, $"a value content can hold, but {ContentTypes.DisplayName(binding.Type)} has more than one dimension");
        if (e.ValueKind != JsonValueKind.Array) throw _errors.Fail(path, $"an array of {ContentTypes.DisplayName(elementType)}, not {JsonText.Kind(e)}");
        var element = ValueBinding.For(elementType);
        var array = Array.CreateInstanceFromArrayType(binding.Type, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Elements get no existing object, so an array in content replaces the old one rather
            // than merging with it. A bad element throws out of the loop, and the member keeps its
            // former array.
            array.SetValue(Read(element, item, JsonText.Index(path, i), null), i);
            i++;
        }
        return array;
    }

    /// <summary>
    /// The constructor is reached through reflection alone, which trimming cannot see, so the
    /// attribute keeps List's public constructors. ReadDictionary does the same for its type.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ContentTrimming.RootedAssemblies)]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    private object ReadList(ValueBinding binding, JsonElement e, string path)
    {
        var elementType = binding.ElementType!;
        if (e.ValueKind != JsonValueKind.Array) throw _errors.Fail(path, $"an array of {ContentTypes.DisplayName(elementType)}, not {JsonText.Kind(e)}");
        var element = ValueBinding.For(elementType);
        // The length goes to the constructor as a capacity: the list starts empty and grows by
        // Add, unlike the array, which is filled by index.
        var list = (System.Collections.IList)Activator.CreateInstance(binding.CollectionType!, e.GetArrayLength())!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            list.Add(Read(element, item, JsonText.Index(path, i), null));
            i++;
        }
        return list;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ContentTrimming.RootedAssemblies)]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    private object ReadDictionary(ValueBinding binding, JsonElement e, string path)
    {
        var element = ValueBinding.For(binding.ElementType!);
        var map = (System.Collections.IDictionary)Activator.CreateInstance(binding.CollectionType!)!;
        // JSON names go in as string keys without conversion. As with lists, one bad entry
        // abandons the whole map.
        foreach (var (key, value) in _errors.ObjectProps(e, path)) map[key] = Read(element, value, JsonText.Property(path, key), null);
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
        _ => throw _errors.Fail(path, $"a number, string, true/false or {{ \"ref\" }} / {{ \"asset\" }}, not {JsonText.Kind(e)}"),
    };

    /// <summary>
    /// Picks the concrete type, checks that content may hold it, then fills the existing object or
    /// a new one through BindMembers.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ContentTrimming.RootedAssemblies)]
    private object ReadNested(ValueBinding binding, JsonElement e, string path, object? existing)
    {
        var type = binding.Type;
        if (e.ValueKind != JsonValueKind.Object) throw _errors.Fail(path, $"an object for a {ContentTypes.DisplayName(type)}, not {JsonText.Kind(e)}");
        var props = _errors.ObjectProps(e, path);
        var concrete = binding;
        // "type" is special just for abstract and interface types; in a concrete one it is an
        // ordinary member name.
        if (type.IsAbstract || type.IsInterface)
        {
            int typeIndex = props.FindIndex(p => p.Name == "type");
            if (typeIndex < 0) throw _errors.Fail(path, $"an object with a \"type\" that names a kind of {ContentTypes.DisplayName(type)}");
            string typePath = JsonText.Property(path, "type");
            concrete = ValueBinding.For(_errors.ResolveType(_errors.ReadString(props[typeIndex].Value, typePath), type, typePath));
            // Left in, "type" would be bound as a member of the chosen class and could be reported
            // as unknown.
            props.RemoveAt(typeIndex);
            // Naming a type asks for a new object, even when the member already holds one of that
            // very type.
            existing = null;
        }
        if (!concrete.IsSerializable)
            throw _errors.Fail(path, $"a nested object of a [Serializable] type, but {ContentTypes.DisplayName(concrete.Type)} is not marked [Serializable] (its copies would share it)");
        if (concrete.IsDelegateOrType)
            throw _errors.Fail(path, $"a value content can hold, but {ContentTypes.DisplayName(concrete.Type)} is not one");
        object target;
        // Reuse keeps defaults that content does not mention: with A = 1 and B = 2 already set, {
        // "B": 5 } gives A = 1 and B = 5. The types must be equal, so a held subclass instance is
        // replaced by a new object of the declared type.
        if (existing is not null && existing.GetType() == concrete.Type) target = existing;
        else
        {
            // Private parameterless constructors count too, so a class need not expose one for
            // content's sake.
            try { target = Activator.CreateInstance(concrete.Type, nonPublic: true)!; }
            catch (MissingMethodException) { throw _errors.Fail(path, $"a {ContentTypes.DisplayName(concrete.Type)}, but it has no parameterless constructor"); }
            catch (TargetInvocationException ex) { throw _errors.Fail(path, $"a {ContentTypes.DisplayName(concrete.Type)}, but its constructor failed: {ex.InnerException?.Message}"); }
        }
        BindMembers(target, props, path);
        return target;
    }

    /// <summary>What an error says a value of <paramref name="t"/> looks like: "a whole number from ...", "a Vector3".</summary>
    private static string Article(Type t) => Type.GetTypeCode(t) switch
    {
        TypeCode.Int32 => "a whole number from -2147483648 to 2147483647",
        TypeCode.Int64 => "a whole number (64-bit)",
        TypeCode.Int16 or TypeCode.Byte or TypeCode.SByte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64 =>
            string.Create(CultureInfo.InvariantCulture, $"a whole number that fits a {t.Name}"),
        TypeCode.Single or TypeCode.Double or TypeCode.Decimal => "a number",
        TypeCode.Boolean => "true or false",
        _ => $"a {ContentTypes.DisplayName(t)}",
    };
}
