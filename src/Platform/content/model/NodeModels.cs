using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Quarterturn.Platform.Content;

/// <summary>The object settings a file may give; on a nested template each given one replaces the template's.</summary>
internal sealed class ObjectSettings
{
    public string? Name { get; set; }
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Quaternion? Rotation { get; set; }
    public Vector3? Scale { get; set; }

    public void ApplyTo(SceneObject obj)
    {
        if (Name != null)
        {
            obj.Name = Name;
        }
        if (Tag != null)
        {
            obj.Tag = Tag;
        }
        if (Layer is int layer)
        {
            obj.Layer = layer;
        }
        if (Active is bool active)
        {
            obj.SetActive(active);
        }
        if (Position is Vector3 position)
        {
            obj.Transform.LocalPosition = position;
        }
        if (Rotation is Quaternion rotation)
        {
            obj.Transform.LocalRotation = rotation;
        }
        if (Scale is Vector3 scale)
        {
            obj.Transform.LocalScale = scale;
        }
    }
}

/// <summary>An entry of a tree: an object written out, or a nested template.</summary>
internal abstract class NodeModel
{
    protected NodeModel(string? id, ObjectSettings settings)
    {
        Id = id;
        Settings = settings;
    }

    public string? Id { get; }

    public ObjectSettings Settings { get; }
}

internal sealed class ObjectModel : NodeModel
{
    public ObjectModel(string? id, ObjectSettings settings)
        : base(id, settings)
    {
    }

    public List<ComponentModel> Components { get; } = new();

    public List<NodeModel> Children { get; } = new();
}

/// <summary><c>{"template": "path", "set": {...}}</c>: a copy of another template with overrides.</summary>
internal sealed class NestedTemplateModel : NodeModel
{
    public NestedTemplateModel(string? id, ObjectSettings settings, string templatePath, ReadContext at, JsonElement? set)
        : base(id, settings)
    {
        TemplatePath = templatePath;
        At = at;
        Set = set;
    }

    public string TemplatePath { get; }

    /// <summary>Where the entry is written, for fault messages.</summary>
    public ReadContext At { get; }

    /// <summary>The raw overrides: read once the nested template is known.</summary>
    public JsonElement? Set { get; }

    public TreeFile? Template { get; set; }

    public List<OverrideModel> Overrides { get; } = new();
}

internal sealed class ComponentModel
{
    public ComponentModel(Type type, string? id, List<(FieldInfo Field, AuthoredValue Value)> fields)
    {
        Type = type;
        Id = id;
        Fields = fields;
    }

    public Type Type { get; }

    public string? Id { get; }

    public List<(FieldInfo Field, AuthoredValue Value)> Fields { get; }
}

/// <summary>One <c>"path.field": value</c> of a nested template's "set"; the value is read in the outer file.</summary>
internal sealed record OverrideModel(string[] InstancePath, string ComponentId, FieldInfo Field, AuthoredValue Value);
