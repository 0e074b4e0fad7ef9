using System.Reflection;

namespace Quarterturn.Platform.Content;

/// <summary>
/// The authored members of a type by exact name: fields (public or private, including those of its
/// base types) and properties with a setter.
/// </summary>
internal static class AuthoredFields
{
    private static readonly Dictionary<Type, IReadOnlyDictionary<string, AuthoredMember>> Cache = new();

    public static IReadOnlyDictionary<string, AuthoredMember> Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out IReadOnlyDictionary<string, AuthoredMember>? members))
            {
                members = Collect(type);
                Cache[type] = members;
            }
            return members;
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
