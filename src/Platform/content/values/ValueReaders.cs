/*
 * Turns the JSON of a field into an AuthoredValue, chosen by the field's .NET type. Read looks for
 * an exact reader first, then tries the general rules in order; sequences, maps and records call
 * back into it for their parts, records by way of ReadFields and ReadField, which add the checks
 * declared on each member. A failure is a fault on the shared context.State plus a null result,
 * whereas an authored null is a ConstantValue holding null, so callers must keep the two apart. A
 * reader has to be registered before its type is read, or the general rules decide.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Quarterturn.Platform.Content;

/// <summary>
/// The table of field types content can set, and how each is read. Exact types come from the
/// table (later parts of the platform add theirs with <see cref="Register"/>); enums, nullable
/// values, arrays, lists, maps by name, references and inline records follow general rules.
/// </summary>
public sealed class ValueReaders
{
    /// <summary>
    /// Keyed by the exact type: a reader registered for a base class is not found for its
    /// subclasses.
    /// </summary>
    private readonly Dictionary<Type, IValueReader> _exact = new();

    public ValueReaders()
    {
        BasicReaders.RegisterAll(this);
        // The one-argument Register wraps each of these in a SharedReader, so a list of such a
        // type is read into one typed array.
        Register(ContentFileReader.For("WAV", "sounds/name.wav", "a 16-bit PCM WAV file", (name, bytes, source) => Audio.WavDecoder.Decode(name, bytes, source)));
        Register(ContentFileReader.For("PNG", "textures/name.png", "a PNG picture", Rendering.PngDecoder.Decode));
        Register<Physics.LayerMask>(Physics.LayerReader.ReadMask);
    }

    /// <summary>
    /// The last registration for a type wins. ProvidedValueReader.RegisterAll relies on this: it
    /// fetches the current reader with TryGetExact, then replaces it with one that falls back to
    /// it.
    /// </summary>
    public void Register(Type type, IValueReader reader) => _exact[type] = reader;

    /// <summary>The reader registered for exactly <paramref name="type"/>, if any.</summary>
    public bool TryGetExact(Type type, out IValueReader? reader) => _exact.TryGetValue(type, out reader);

    /// <summary>Registers an immutable type whose values every copy can share; <paramref name="read"/> is done with its context when it returns.</summary>
    public void Register<T>(Func<JsonElement, ReadContext, T?> read) => Register(typeof(T), new SharedReader<T>(read));

    /// <summary>Reads <paramref name="json"/> as a value of <paramref name="type"/>.</summary>
    public AuthoredValue? Read(JsonElement json, Type type, ReadContext context)
    {
        // Comes before the table, so a reader registered for a reference type is not handed null
        // from here. A null for a value type goes on to the steps below.
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            // An empty reference, text or list, as authored.
            return new ConstantValue(null);
        }
        // Comes ahead of the general rules so that a registration can take over a type they would
        // also match, such as an enum or a data asset class.
        if (_exact.TryGetValue(type, out IValueReader? reader))
        {
            return reader.Read(json, type, context);
        }
        // Null must be answered before the recursion: the underlying type is a value type, so Read
        // would pass the null on to its reader or rule.
        if (Nullable.GetUnderlyingType(type) is Type underlying)
        {
            // null is an absent value; anything else is read as the value itself.
            return json.ValueKind == JsonValueKind.Null ? new ConstantValue(null) : Read(json, underlying, context);
        }
        if (type.IsEnum)
        {
            return ReadEnum(json, type, context);
        }
        Type? element = ElementType(type);
        if (element != null)
        {
            return ReadSequence(json, type, element, context);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            return ReadMap(json, type, type.GetGenericArguments()[1], context);
        }
        if (IsObjectReference(type))
        {
            return ReferenceReaders.ReadObjectRef(json, type, context);
        }
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return ReferenceReaders.ReadAssetRef(json, type, context);
        }
        if (type == typeof(ObjectTemplate))
        {
            return ReferenceReaders.ReadTemplateRef(json, context);
        }
        if (type.IsDefined(typeof(AuthoredRecordAttribute)))
        {
            return ReadRecord(json, type, context);
        }
        // Reports the type and not the JSON, because no way of writing this field would be
        // accepted.
        context.Fault("a field type that content can set", type.Name);
        return null;
    }

    internal static bool IsObjectReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    /// <summary>Reads the authored fields of a component, asset or record from a JSON object.</summary>
    internal List<(AuthoredMember Field, AuthoredValue Value)> ReadFields(JsonElement json, Type type, ReadContext context)
    {
        // Collects the fields that could be read, in file order. A failed one is left out, so the
        // fault list, not this result, tells whether the read succeeded.
        var values = new List<(AuthoredMember, AuthoredValue)>();
        if (json.ValueKind != JsonValueKind.Object)
        {
            context.Fault($"an object of {type.Name} fields", json);
            return values;
        }
        IReadOnlyDictionary<string, AuthoredMember> fields = AuthoredFields.Of(type);
        foreach (JsonProperty property in json.EnumerateObject())
        {
            ReadContext at = context.At(property.Name);
            if (!fields.TryGetValue(property.Name, out AuthoredMember? field))
            {
                at.Fault(KnownFields(type, fields), $"the unknown field \"{property.Name}\"");
                continue;
            }
            // Tested ahead of ReadField and followed by continue, so a list with a null in it gets
            // this one fault and not a second from the null checks there.
            if (field.NotEmpty && EmptyOrWithNull(property.Value) is string found)
            {
                at.Fault("a list of at least one entry, none of them null", found);
                continue;
            }
            AuthoredValue? value = ReadField(property.Value, field, at);
            if (value != null)
            {
                values.Add((field, value));
            }
        }
        return values;
    }

    /// <summary>The members of <paramref name="type"/> content must set that <paramref name="authored"/> leaves out.</summary>
    internal static IEnumerable<string> Unset(Type type, IEnumerable<string> authored)
    {
        // Names are matched by case. ReadRecord passes every name in the JSON, so a field whose
        // value was faulted is not reported as missing too.
        var set = authored.ToHashSet(StringComparer.Ordinal);
        return AuthoredFields.RequiredOf(type).Where(n => !set.Contains(n));
    }

    /// <summary>
    /// The fault sits on the surrounding object, since a field that was left out has no JSON
    /// position of its own.
    /// </summary>
    internal static void FaultUnset(ReadContext fieldsAt, Type type, string field) =>
        fieldsAt.Fault($"a value for \"{field}\" ({type.Name} cannot do without it)", "none");

    /// <summary>Reads a value for <paramref name="field"/>; null only where the field is declared to take it.</summary>
    internal AuthoredValue? ReadField(JsonElement json, AuthoredMember field, ReadContext at)
    {
        // Read takes null for any reference type, so a field that refuses null has to stop it
        // here.
        if (json.ValueKind == JsonValueKind.Null && !field.AcceptsNull)
        {
            at.Fault($"a value ({field.Name} cannot be null)", "null");
            return null;
        }
        // Looks at direct entries only, and the first null ends the read: [4, null, null] gives
        // one fault, at index 1.
        if (json.ValueKind == JsonValueKind.Array && !field.AcceptsNullEntries)
        {
            int index = 0;
            foreach (JsonElement entry in json.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Null)
                {
                    at.At(index).Fault($"an entry ({field.Name} holds no null)", "null");
                    return null;
                }
                index++;
            }
        }
        // Both ends are allowed: with a range of 0 to 1, 1 passes and 1.5 is faulted. Only a JSON
        // number is compared; other kinds go on to Read.
        if (field.Range is { } range && json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double number) &&
            !(number >= range.Min && number <= range.Max))
        {
            at.Fault(string.Create(CultureInfo.InvariantCulture, $"a number from {range.Min} to {range.Max}"), json);
            return null;
        }
        return Read(json, field.Type, at);
    }

    /// <summary>
    /// Returns the words for what was found, or null when there is nothing to object to. A value
    /// that is neither null nor an array also gives null, which leaves a wrong kind to the field's
    /// reader.
    /// </summary>
    private static string? EmptyOrWithNull(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            return json.ValueKind == JsonValueKind.Null ? "null" : null;
        }
        if (json.GetArrayLength() == 0)
        {
            return "an empty list";
        }
        int index = 0;
        foreach (JsonElement entry in json.EnumerateArray())
        {
            if (entry.ValueKind == JsonValueKind.Null)
            {
                return $"null at [{index}]";
            }
            index++;
        }
        return null;
    }

    /// <summary>
    /// Sorting the names keeps the message the same whatever order the dictionary yields them in.
    /// </summary>
    internal static string KnownFields(Type type, IReadOnlyDictionary<string, AuthoredMember> fields) =>
        fields.Count == 0
            ? $"no fields ({type.Name} has no authored fields)"
            : $"a field of {type.Name} ({string.Join(", ", fields.Keys.Order(StringComparer.Ordinal))})";

    /// <summary>
    /// Only one-dimensional arrays and List&lt;T&gt; itself count: int[] and List&lt;int&gt; give
    /// int, while int[,] and IList&lt;int&gt; give null and fall through to the later rules in
    /// Read.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return type.GetElementType();
        }
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private AuthoredValue? ReadSequence(JsonElement json, Type type, Type element, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            context.Fault($"an array of {element.Name}", json);
            return null;
        }
        // Only a SharedReader takes this path; an element type with another reader, such as
        // ProvidedValueReader, is read entry by entry below.
        if (_exact.TryGetValue(element, out IValueReader? elementReader) && elementReader is ISharedSequenceReader shared)
        {
            // Long arrays of numbers, vectors and colours (a baked mesh) are read straight into one typed array.
            return shared.ReadSequence(json, type, context);
        }
        var items = new List<AuthoredValue>();
        bool ok = true;
        int index = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            // The loop goes on after a failure so that one pass reports the faults of every entry;
            // the shortened list is then dropped. An empty array gives an empty sequence.
            AuthoredValue? value = Read(item, element, context.At(index++));
            if (value == null)
            {
                ok = false;
            }
            else
            {
                items.Add(value);
            }
        }
        return ok ? new SequenceValue(type, element, items.ToArray()) : null;
    }

    private AuthoredValue? ReadMap(JsonElement json, Type type, Type valueType, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            context.Fault($"an object of {valueType.Name} values by name", json);
            return null;
        }
        var entries = new List<(string, AuthoredValue)>();
        bool ok = true;
        foreach (JsonProperty property in json.EnumerateObject())
        {
            // Each value is read at its own name, so a fault inside it points to that entry, and
            // later entries are still read after a failure.
            AuthoredValue? value = Read(property.Value, valueType, context.At(property.Name));
            if (value == null)
            {
                ok = false;
            }
            else
            {
                entries.Add((property.Name, value));
            }
        }
        return ok ? new MapValue(type, entries.ToArray()) : null;
    }

    private static AuthoredValue? ReadEnum(JsonElement json, Type type, ReadContext context)
    {
        // Checking the names first narrows what Enum.Parse would take: a number in quotes such as
        // "2", a combination such as "A, B" or a name in another case is faulted.
        if (json.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(json.GetString(), StringComparer.Ordinal))
        {
            return new ConstantValue(Enum.Parse(type, json.GetString()!));
        }
        context.Fault($"one of {type.Name} ({string.Join(", ", Enum.GetNames(type))})", json);
        return null;
    }

    private AuthoredValue? ReadRecord(JsonElement json, Type type, ReadContext context)
    {
        // ReadFields leaves failed fields out without saying so, hence the count. With 2 faults
        // before and one bad field the count is 3 and the record is null; a fault in a nested
        // record fails the outer one in the same way.
        int faultsBefore = context.State.Faults.Count;
        List<(AuthoredMember, AuthoredValue)> fields = ReadFields(json, type, context);
        // A record is written whole where it stands: no nesting file can fill in what it leaves out.
        if (json.ValueKind == JsonValueKind.Object)
        {
            foreach (string unset in Unset(type, json.EnumerateObject().Select(p => p.Name)))
            {
                FaultUnset(context, type, unset);
            }
        }
        return context.State.Faults.Count == faultsBefore ? new RecordValue(type, fields.ToArray()) : null;
    }

    /// <summary>Reads an array of shared values in one go.</summary>
    private interface ISharedSequenceReader
    {
        /// <summary>
        /// The JSON must already be known to be an array, because GetArrayLength throws on any
        /// other kind; ValueReaders.ReadSequence checks this first.
        /// </summary>
        AuthoredValue? ReadSequence(JsonElement json, Type collectionType, ReadContext context);
    }

    private sealed class SharedReader<T> : IValueReader, ISharedSequenceReader
    {
        private readonly Func<JsonElement, ReadContext, T?> _read;

        public SharedReader(Func<JsonElement, ReadContext, T?> read)
        {
            _read = read;
        }

        public AuthoredValue? Read(JsonElement json, Type type, ReadContext context)
        {
            // Success is judged by the fault count, since null or a default can be a proper
            // result. A read delegate that refuses its input must therefore add a fault, or what
            // it returns is kept as the value.
            int faultsBefore = context.State.Faults.Count;
            T? value = _read(json, context);
            return context.State.Faults.Count == faultsBefore ? new ConstantValue(value) : null;
        }

        public AuthoredValue? ReadSequence(JsonElement json, Type collectionType, ReadContext context)
        {
            int faultsBefore = context.State.Faults.Count;
            var items = new T?[json.GetArrayLength()];
            // One context is moved along the array instead of making one for each entry. A
            // delegate that kept it would later see the position of another entry.
            ReadContext entry = context.Entries();
            int index = 0;
            foreach (JsonElement item in json.EnumerateArray())
            {
                // A value type has no null to store, so its null goes to _read like any other
                // entry.
                entry.MoveTo(index);
                // As a lone value, null leaves a text empty.
                items[index] = item.ValueKind == JsonValueKind.Null && !typeof(T).IsValueType ? default : _read(item, entry);
                index++;
            }
            // One fault in any entry discards the whole array, but only after all entries have
            // been read and reported.
            return context.State.Faults.Count == faultsBefore ? new SharedSequenceValue<T?>(collectionType, items) : null;
        }
    }
}
