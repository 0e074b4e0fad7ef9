using System.Reflection;

namespace Quarterturn.Platform.Content;

/// <summary>
/// The authored members of a type by exact name: fields (public or private, including those of its
/// base types) and properties with a setter.
/// </summary>
internal static class AuthoredFields
{
    private static readonly Dictionary<Type, IReadOnlyDictionary<string, AuthoredMember>> Cache = new();
    private static readonly Dictionary<Type, IReadOnlyList<string>> RequiredCache = new();

    public static IReadOnlyDictionary<string, AuthoredMember> Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out IReadOnlyDictionary<string, AuthoredMember>? known))
            {
                return known;
            }
        }
        // Collected outside the lock, so that types are looked at side by side; two threads asking
        // for the same type at once keep the first answer.
        IReadOnlyDictionary<string, AuthoredMember> members = Collect(type);
        lock (Cache)
        {
            return Cache.TryAdd(type, members) ? members : Cache[type];
        }
    }

    /// <summary>
    /// The members content must set: declared not nullable, of a reference type, and left null by
    /// a new instance (a reference to another object or asset, which no code can make up).
    /// </summary>
    public static IReadOnlyList<string> RequiredOf(Type type)
    {
        lock (RequiredCache)
        {
            if (!RequiredCache.TryGetValue(type, out IReadOnlyList<string>? required))
            {
                object? fresh = type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null ? null : Activator.CreateInstance(type);
                var nullability = new NullabilityInfoContext();
                required = fresh == null
                    ? []
                    : Of(type).Values.Where(m => m.IsRequired(fresh, nullability)).Select(m => m.Name).Order(StringComparer.Ordinal).ToList();
                RequiredCache[type] = required;
            }
            return required;
        }
    }

    private static Dictionary<string, AuthoredMember> Collect(Type type)
    {
        var members = new Dictionary<string, AuthoredMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // The most derived declaration wins when a base type uses the same name.
            foreach (FieldInfo field in t.GetFields(flags))
            {
                if (field.IsDefined(typeof(AuthoredAttribute)) && !members.ContainsKey(field.Name))
                {
                    if (field.IsInitOnly)
                    {
                        throw new InvalidOperationException($"{type.Name}.{field.Name} is authored but read-only.");
                    }
                    members.Add(field.Name, new AuthoredMember(field));
                }
            }
            foreach (PropertyInfo property in t.GetProperties(flags))
            {
                if (property.IsDefined(typeof(AuthoredAttribute)) && !members.ContainsKey(property.Name))
                {
                    if (property.SetMethod == null)
                    {
                        throw new InvalidOperationException($"{type.Name}.{property.Name} is authored but has no setter.");
                    }
                    members.Add(property.Name, new AuthoredMember(property));
                }
            }
        }
        return members;
    }
}
