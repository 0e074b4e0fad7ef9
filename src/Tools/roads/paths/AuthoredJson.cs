/*
 * Turns the fields marked with AuthoredAttribute into a JSON object by reflection. Fields selects
 * them and Value converts each one, calling itself for list elements and Fields for authored
 * records, so nesting is followed to any depth. An unsupported type at any level throws, and no
 * partial object is returned.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Tools.Roads;

/// <summary>
/// Writes an object's authored fields as content reads them back: vectors as [x, y, z], colours as
/// "#RRGGBBAA", enums by name, records inline, data assets as {"asset": path}.
/// </summary>
internal static class AuthoredJson
{
    public static JsonObject Fields(object value)
    {
        var fields = new JsonObject();
        foreach (FieldInfo field in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (field.GetCustomAttribute<AuthoredAttribute>() != null)
            {
                // The key is the field's exact name, so renaming a field changes the content; a
                // null value keeps its key.
                fields[field.Name] = Value(field.GetValue(value));
            }
        }
        return fields;
    }

    /// <summary>
    /// The order of cases matters: a string is also enumerable, so it must match before the list
    /// case.
    /// </summary>
    private static JsonNode? Value(object? value) => value switch
    {
        null => null,
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        float f => JsonValue.Create(f),
        string s => JsonValue.Create(s),
        Enum e => JsonValue.Create(e.ToString()),
        Vector3 v => new JsonArray(JsonValue.Create(v.X), JsonValue.Create(v.Y), JsonValue.Create(v.Z)),
        Color32 c => JsonValue.Create($"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}"),
        DataAsset asset => new JsonObject { ["asset"] = asset.ContentPath },
        IEnumerable list => new JsonArray(list.Cast<object?>().Select(Value).ToArray()),
        _ when value.GetType().GetCustomAttribute<AuthoredRecordAttribute>() != null => Fields(value),
        _ => throw new NotSupportedException($"a {value.GetType().Name} has no content form"),
    };
}
