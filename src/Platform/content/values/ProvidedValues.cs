using System.Text.Json;

namespace Quarterturn.Platform.Content;

/// <summary>
/// Reads fields whose type some registered asset provides (<see cref="IProvidesValue{T}"/>): a
/// <c>Mesh</c> field is written <c>{"asset": "meshes/block.json"}</c> and the file must be an asset
/// that provides meshes. A type that content could already write another way (a texture as the path
/// of a PNG file) keeps that way too.
/// </summary>
internal sealed class ProvidedValueReader : IValueReader
{
    private readonly Type _providerInterface;
    private readonly string _expected;
    private readonly IValueReader? _otherForm;

    private ProvidedValueReader(Type providedType, IEnumerable<Type> providers, IValueReader? otherForm)
    {
        _providerInterface = typeof(IProvidesValue<>).MakeGenericType(providedType);
        _expected = $"a {string.Join(" or ", providers.Select(ContentTypeRegistry.NameOf).Order(StringComparer.Ordinal))} asset";
        _otherForm = otherForm;
    }

    /// <summary>Registers a reader for every type that a registered asset type provides.</summary>
    public static void RegisterAll(ContentTypeRegistry types, ValueReaders values)
    {
        var providersByType = types.Types
            .SelectMany(type => ProvidedTypes(type).Select(provided => (Provided: provided, Provider: type)))
            .GroupBy(pair => pair.Provided, pair => pair.Provider);
        foreach (IGrouping<Type, Type> providers in providersByType)
        {
            if (providers.Key.IsValueType)
            {
                throw new InvalidOperationException($"{providers.First().FullName} provides the value type {providers.Key.Name}; only shared objects can be provided.");
            }
            values.TryGetExact(providers.Key, out IValueReader? otherForm);
            values.Register(providers.Key, new ProvidedValueReader(providers.Key, providers, otherForm));
        }
    }

    public AuthoredValue? Read(JsonElement json, Type type, ReadContext context)
    {
        if (_otherForm != null && !(json.ValueKind == JsonValueKind.Object && json.TryGetProperty("asset", out _)))
        {
            return _otherForm.Read(json, type, context);
        }
        string? path = ReferenceReaders.ReadAssetPath(json, _providerInterface, _expected, context);
        return path == null ? null : new ProvidedValue(path);
    }

    private static IEnumerable<Type> ProvidedTypes(Type type) =>
        type.GetInterfaces()
            .Where(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IProvidesValue<>))
            .Select(i => i.GetGenericArguments()[0]);

    /// <summary>The object the asset provides: one instance, shared by every reference for the run.</summary>
    private sealed class ProvidedValue : AuthoredValue
    {
        private readonly string _path;

        public ProvidedValue(string path)
        {
            _path = path;
        }

        public override object? Create(BuildContext context) =>
            ((IProvidesValue<object>)context.Library.GetAsset<DataAsset>(_path)).ProvidedValue;
    }
}
