using System.Reflection;

namespace Quarterturn.Platform.Content;

/// <summary>
/// What content files may say: the registered types and the readers of field values, including a
/// reader for every type that a registered asset provides (<see cref="IProvidesValue{T}"/>).
/// </summary>
public sealed class ContentSchema
{
    public ContentSchema(ContentTypeRegistry types, ValueReaders values)
    {
        Types = types;
        Values = values;
        ProvidedValueReader.RegisterAll(types, values);
    }

    public ContentTypeRegistry Types { get; }

    public ValueReaders Values { get; }

    /// <summary>The scene a game starts in: content without it cannot be played, so its absence is a fault.</summary>
    public string? StartScene { get; set; }

    /// <summary>The platform's own types plus those of <paramref name="assemblies"/>, with the standard value readers.</summary>
    public static ContentSchema FromAssemblies(params Assembly[] assemblies) =>
        new(new ContentTypeRegistry(assemblies.Prepend(typeof(ContentSchema).Assembly)), new ValueReaders());
}
