using System.Text.Json;

namespace Quarterturn.Platform.Content;

/// <summary>Reads the JSON of one field type into a value; reports a fault and returns null when it cannot.</summary>
public interface IValueReader
{
    AuthoredValue? Read(JsonElement json, Type type, ReadContext context);
}
