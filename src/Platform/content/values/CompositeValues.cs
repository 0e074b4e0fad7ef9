using System.Collections;
using System.Reflection;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Content;

/// <summary>An array or a list, built anew for every copy.</summary>
internal sealed class SequenceValue : AuthoredValue
{
    private readonly Type _collectionType;
    private readonly Type _elementType;
    private readonly AuthoredValue[] _items;

    public SequenceValue(Type collectionType, Type elementType, AuthoredValue[] items)
    {
        _collectionType = collectionType;
        _elementType = elementType;
        _items = items;
    }

    public override object? Create(BuildContext context)
    {
        if (_collectionType.IsArray)
        {
            var array = Array.CreateInstance(_elementType, _items.Length);
            for (int i = 0; i < _items.Length; i++)
            {
                array.SetValue(_items[i].Create(context), i);
            }
            return array;
        }
        var list = (IList)Activator.CreateInstance(_collectionType, _items.Length)!;
        foreach (AuthoredValue item in _items)
        {
            list.Add(item.Create(context));
        }
        return list;
    }
}

/// <summary>A keyframed curve, built anew for every copy.</summary>
internal sealed class CurveValue : AuthoredValue
{
    private readonly Keyframe[] _keys;

    public CurveValue(Keyframe[] keys)
    {
        _keys = keys;
    }

    public override object? Create(BuildContext context) => new KeyframeCurve(_keys);
}

/// <summary>An inline record (<see cref="AuthoredRecordAttribute"/>): a fresh instance with its fields set.</summary>
internal sealed class RecordValue : AuthoredValue
{
    private readonly Type _type;
    private readonly (AuthoredMember Field, AuthoredValue Value)[] _fields;

    public RecordValue(Type type, (AuthoredMember Field, AuthoredValue Value)[] fields)
    {
        _type = type;
        _fields = fields;
    }

    public override object? Create(BuildContext context)
    {
        // A struct is filled while boxed, so every field lands on the same copy.
        object record = Activator.CreateInstance(_type)!;
        foreach ((AuthoredMember field, AuthoredValue value) in _fields)
        {
            field.SetValue(record, value.Create(context));
        }
        return record;
    }
}
