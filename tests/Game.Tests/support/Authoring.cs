using System.Reflection;
using Quarterturn.Platform.Content;

namespace Quarterturn.Game.Tests.Support;

/// <summary>Sets authored fields of objects built in code, as the content loader would from a file.</summary>
internal static class Authoring
{
    public static T With<T>(this T target, string field, object? value) where T : class
    {
        for (Type? type = target.GetType(); type != null; type = type.BaseType)
        {
            FieldInfo? info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info != null && info.IsDefined(typeof(AuthoredAttribute)))
            {
                info.SetValue(target, value);
                return target;
            }
        }
        throw new ArgumentException($"{target.GetType().Name} has no authored field {field}.");
    }
}
