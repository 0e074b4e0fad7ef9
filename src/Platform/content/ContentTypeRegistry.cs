using System.Reflection;

namespace Quarterturn.Platform.Content;

/// <summary>
/// The component and data-asset types that content files may name, found by their
/// <see cref="ContentTypeAttribute"/> in the assemblies given.
/// </summary>
public sealed class ContentTypeRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public ContentTypeRegistry(IEnumerable<Assembly> assemblies)
    {
        foreach (Assembly assembly in assemblies.Distinct())
        {
            foreach (Type type in assembly.GetTypes())
            {
                if (type.IsDefined(typeof(ContentTypeAttribute), inherit: false))
                {
                    Register(type.GetCustomAttribute<ContentTypeAttribute>()!.Name, type);
                }
            }
        }
        // Every type's authored fields are looked at once (side by side: each is reflection alone),
        // so that a bad declaration shows at start-up, and reading content finds them ready.
        Type[] registered = _byName.Values.ToArray();
        ReadingThreads.For(registered.Length, i => AuthoredFields.Of(registered[i]));
    }

    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>Every registered type.</summary>
    public IEnumerable<Type> Types => _byName.Values;

    public bool TryGet(string name, out Type type) => _byName.TryGetValue(name, out type!);

    /// <summary>The name content files use for a type: its registered name, or the .NET name of an unregistered one.</summary>
    public static string NameOf(Type type) => type.GetCustomAttribute<ContentTypeAttribute>()?.Name ?? type.Name;

    private void Register(string name, Type type)
    {
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new InvalidOperationException($"Content type '{name}' ({type.FullName}) must be concrete with a parameterless constructor.");
        }
        if (!typeof(Component).IsAssignableFrom(type) && !typeof(DataAsset).IsAssignableFrom(type))
        {
            throw new InvalidOperationException($"Content type '{name}' ({type.FullName}) is neither a component nor a data asset.");
        }
        if (_byName.TryGetValue(name, out Type? existing))
        {
            throw new InvalidOperationException($"Content type name '{name}' is used by both {existing.FullName} and {type.FullName}.");
        }
        _byName.Add(name, type);
    }


}
