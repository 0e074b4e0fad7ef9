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
        NotEmpty = field.GetCustomAttribute<AuthoredAttribute>()?.NotEmpty == true;
        Range = RangeOf(field.GetCustomAttribute<AuthoredAttribute>());
    }

    public AuthoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        NotEmpty = property.GetCustomAttribute<AuthoredAttribute>()?.NotEmpty == true;
        Range = RangeOf(property.GetCustomAttribute<AuthoredAttribute>());
    }

    public string Name { get; }

    /// <summary>The type of value the member holds.</summary>
    public Type Type { get; }

    /// <summary>See <see cref="AuthoredAttribute.NotEmpty"/>.</summary>
    public bool NotEmpty { get; }

    /// <summary>See <see cref="AuthoredAttribute.Min"/> and <see cref="AuthoredAttribute.Max"/>; null for a member without bounds.</summary>
    public (double Min, double Max)? Range { get; }

    private static (double, double)? RangeOf(AuthoredAttribute? authored) =>
        authored == null || (double.IsNaN(authored.Min) && double.IsNaN(authored.Max))
            ? null
            : (double.IsNaN(authored.Min) ? double.MinValue : authored.Min, double.IsNaN(authored.Max) ? double.MaxValue : authored.Max);

    /// <summary>False for a reference declared not nullable: content may not write null into it.</summary>
    public bool AcceptsNull => _acceptsNull ??= Type.IsValueType
        ? Nullable.GetUnderlyingType(Type) != null
        : Nullability(new NullabilityInfoContext()).WriteState != NullabilityState.NotNull;

    private bool? _acceptsNull;

    /// <summary>False for an array or list whose entries are references declared not nullable.</summary>
    public bool AcceptsNullEntries => _acceptsNullEntries ??= EntriesAcceptNull();

    private bool? _acceptsNullEntries;

    private bool EntriesAcceptNull()
    {
        NullabilityInfo info = Nullability(new NullabilityInfoContext());
        NullabilityInfo? entry = info.ElementType ?? (info.GenericTypeArguments.Length == 1 && Type.IsGenericType && Type.GetGenericTypeDefinition() == typeof(List<>) ? info.GenericTypeArguments[0] : null);
        return entry == null || entry.Type.IsValueType || entry.WriteState != NullabilityState.NotNull;
    }

    private NullabilityInfo Nullability(NullabilityInfoContext context) =>
        _field != null ? context.Create(_field) : context.Create(_property!);

    /// <summary>True when the member is <see cref="NotEmpty"/>, or declared not nullable yet <paramref name="fresh"/> holds null in it.</summary>
    public bool IsRequired(object fresh, NullabilityInfoContext nullability)
    {
        if (NotEmpty)
        {
            return true;
        }
        if (Type.IsValueType)
        {
            return false;
        }
        NullabilityInfo info = Nullability(nullability);
        object? value = _field != null ? _field.GetValue(fresh) : _property!.GetValue(fresh);
        return info.WriteState == NullabilityState.NotNull && value == null;
    }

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
