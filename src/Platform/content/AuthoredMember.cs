using System.Reflection;

namespace Quarterturn.Platform.Content;

/// <summary>An authored field or settable property: what content can write into an object.</summary>
internal sealed class AuthoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public AuthoredMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public AuthoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    /// <summary>The type of value the member holds.</summary>
    public Type Type { get; }

    public void SetValue(object target, object? value)
    {
        if (_field != null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }
}
