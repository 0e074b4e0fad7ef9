using System.Reflection;

namespace Quarterturn.Platform.Content;

/// <summary>The authored fields of a type, by exact name, including private fields of its base types.</summary>
internal static class AuthoredFields
{
    private static readonly Dictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out IReadOnlyDictionary<string, FieldInfo>? fields))
            {
                fields = Collect(type);
                Cache[type] = fields;
            }
            return fields;
        }
    }

    private static Dictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(flags))
            {
                // The most derived declaration wins when a base type uses the same name.
                if (field.IsDefined(typeof(AuthoredAttribute)) && !fields.ContainsKey(field.Name))
                {
                    if (field.IsInitOnly)
                    {
                        throw new InvalidOperationException($"{type.Name}.{field.Name} is authored but read-only.");
                    }
                    fields.Add(field.Name, field);
                }
            }
        }
        return fields;
    }
}
