namespace Quarterturn.Platform.Content;

/// <summary>
/// The ids of one built copy of a file: objects, components, and nested copies with their own ids.
/// References resolve here, so they always point into the copy being built.
/// </summary>
internal sealed class IdScope
{
    private readonly Dictionary<string, object> _entries;

    /// <summary>A scope for a file with <paramref name="ids"/> ids: made at its full size, it never grows while a level is built.</summary>
    public IdScope(int ids)
    {
        _entries = new Dictionary<string, object>(ids, StringComparer.Ordinal);
    }

    /// <summary>The root object of a nested copy; what its own id refers to.</summary>
    public SceneObject? Root { get; set; }

    public void Add(string? id, object entry)
    {
        if (id != null)
        {
            _entries[id] = entry;
        }
    }

    /// <summary>The object or component an id path names, or null.</summary>
    public object? Resolve(ReadOnlySpan<string> path)
    {
        if (path.IsEmpty || !_entries.TryGetValue(path[0], out object? entry))
        {
            return null;
        }
        if (entry is IdScope nested)
        {
            return path.Length == 1 ? nested.Root : nested.Resolve(path[1..]);
        }
        return path.Length == 1 ? entry : null;
    }

    public IdScope? Nested(ReadOnlySpan<string> path)
    {
        IdScope scope = this;
        foreach (string id in path)
        {
            if (!scope._entries.TryGetValue(id, out object? entry) || entry is not IdScope nested)
            {
                return null;
            }
            scope = nested;
        }
        return scope;
    }
}
