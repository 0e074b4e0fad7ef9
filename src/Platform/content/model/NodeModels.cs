using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quarterturn.Platform.Math;
using Quarterturn.Platform.Physics;

namespace Quarterturn.Platform.Content;

/// <summary>The object settings a file may give; on a nested template each given one replaces the template's.</summary>
internal sealed class ObjectSettings
{
    public static readonly string[] Keys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    public string? Name { get; set; }
    public string? Tag { get; set; }
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Quaternion? Rotation { get; set; }
    public Vector3? Scale { get; set; }

    /// <summary>Reads one of <see cref="Keys"/>.</summary>
    public void Read(string key, JsonElement json, ReadContext at)
    {
        switch (key)
        {
            case "name":
                Name = BasicReaders.ReadString(json, at);
                break;
            case "tag":
                Tag = BasicReaders.ReadString(json, at);
                break;
            case "layer":
                Layer = ReadLayer(json, at);
                break;
            case "active":
                Active = BasicReaders.ReadBool(json, at);
                break;
            case "position":
                Position = BasicReaders.ReadVector3(json, at);
                break;
            case "rotation":
                Rotation = Angles.Euler(BasicReaders.ReadVector3(json, at));
                break;
            case "scale":
                Scale = BasicReaders.ReadVector3(json, at);
                break;
            default:
                throw new ArgumentException($"'{key}' is not an object setting.", nameof(key));
        }
    }

    /// <summary>A layer by number (0 to 31) or by name ("Ground").</summary>
    private static int? ReadLayer(JsonElement json, ReadContext at)
    {
        string expected = $"a layer number 0 to {Layers.Count - 1} or one of the layer names {Layers.KnownNames}";
        if (json.ValueKind == JsonValueKind.String)
        {
            int named = Layers.NameToLayer(json.GetString()!);
            if (named >= 0)
            {
                return named;
            }
        }
        else if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int number) && number is >= 0 and < Layers.Count)
        {
            return number;
        }
        at.Fault(expected, json);
        return null;
    }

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

    public List<FieldOverride> FieldOverrides { get; } = new();

    public List<ObjectOverride> ObjectOverrides { get; } = new();
}

internal sealed class ComponentModel
{
    public ComponentModel(Type type, string? id, List<(AuthoredMember Field, AuthoredValue Value)> fields)
    {
        Type = type;
        Id = id;
        Fields = fields;
    }

    public Type Type { get; }

    public string? Id { get; }

    public List<(AuthoredMember Field, AuthoredValue Value)> Fields { get; }
}

/// <summary>One <c>"path.field": value</c> of a nested template's "set"; the value is read in the outer file.</summary>
internal sealed record FieldOverride(string[] InstancePath, string ComponentId, AuthoredMember Field, AuthoredValue Value);

/// <summary>One <c>"objectId.active": false</c> (or name, tag, layer, position, rotation, scale) of a nested template's "set".</summary>
internal sealed record ObjectOverride(string[] IdPath, ObjectSettings Settings);
