namespace Quarterturn.Platform.Content;

/// <summary>
/// A data asset that builds one platform object from its authored fields while the content is
/// checked and hands that same object to every reference. Faults in the authored data that the field readers cannot
/// see (a row of the wrong length, an index out of range) are thrown as <see cref="AuthoredDataException"/>.
/// </summary>
public abstract class ValueAsset<T> : DataAsset, IProvidesValue<T>, IBuiltWhenChecked
    where T : class
{
    private T? _value;

    public T ProvidedValue =>
        _value ?? throw new InvalidOperationException($"{GetType().Name} '{ContentPath}' is used before it has loaded.");

    /// <summary>The file's name without folder and extension: the default name of what it builds.</summary>
    protected string FileName => Path.GetFileNameWithoutExtension(ContentPath);

    protected abstract T Build();

    protected internal sealed override void OnLoaded() => _value = Build();
}
