namespace Quarterturn.Platform.Content;

/// <summary>
/// Makes a component or data-asset type nameable in content files under <see cref="Name"/>.
/// Files can only ever name types that carry this attribute.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentTypeAttribute : Attribute
{
    public ContentTypeAttribute(string name)
    {
        Name = name;
    }

    public string Name { get; }
}
