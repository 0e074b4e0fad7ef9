using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Content;

/// <summary>An array or a list, built anew for every copy.</summary>
internal sealed class SequenceValue : AuthoredValue
{
    // A list is made through a typed delegate per element type: making it through reflection with
    // a capacity argument cost every copy of a level a binder's worth of garbage per list.
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> ListMakers = new();

    private static readonly MethodInfo MakeListMethod =
        typeof(SequenceValue).GetMethod(nameof(MakeList), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Type _collectionType;
    private readonly Type _elementType;
    private readonly AuthoredValue[] _items;
    private readonly Func<int, IList>? _makeList;

    public SequenceValue(Type collectionType, Type elementType, AuthoredValue[] items)
    {
        _collectionType = collectionType;
        _elementType = elementType;
        _items = items;
        if (!collectionType.IsArray)
        {
            _makeList = ListMakers.GetOrAdd(elementType,
                static element => MakeListMethod.MakeGenericMethod(element).CreateDelegate<Func<int, IList>>());
        }
    }

    public override object? Create(BuildContext context)
    {
        if (_makeList == null)
        {
            return CreateArray(context);
        }
        IList list = _makeList(_items.Length);
        foreach (AuthoredValue item in _items)
        {
            list.Add(item.Create(context));
        }
        return list;
    }

    private static IList MakeList<T>(int capacity) => new List<T>(capacity);

    private Array CreateArray(BuildContext context)
    {
        var array = Array.CreateInstance(_elementType, _items.Length);
        for (int i = 0; i < _items.Length; i++)
        {
            array.SetValue(_items[i].Create(context), i);
        }
        return array;
    }
}

/// <summary>A map of values by name (<c>Dictionary&lt;string, T&gt;</c>), built anew for every copy.</summary>
internal sealed class MapValue : AuthoredValue
{
    private readonly Type _mapType;
    private readonly (string Key, AuthoredValue Value)[] _entries;

    public MapValue(Type mapType, (string Key, AuthoredValue Value)[] entries)
    {
        _mapType = mapType;
        _entries = entries;
    }

    public override object? Create(BuildContext context)
    {
        var map = (IDictionary)Activator.CreateInstance(_mapType, StringComparer.Ordinal)!;
        foreach ((string key, AuthoredValue value) in _entries)
        {
            map[key] = value.Create(context);
        }
        return map;
    }
}

/// <summary>An array or a list of shared values (numbers, vectors, colours...), copied for every copy.</summary>
internal sealed class SharedSequenceValue<T> : AuthoredValue
{
    private readonly Type _collectionType;
    private readonly T[] _items;

    public SharedSequenceValue(Type collectionType, T[] items)
    {
        _collectionType = collectionType;
        _items = items;
    }

    public override object? Create(BuildContext context) =>
        _collectionType.IsArray ? _items.Clone() : new List<T>(_items);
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
