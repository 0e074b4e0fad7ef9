namespace Quarterturn.Platform.Content;

/// <summary>
/// A data asset that stands for a platform object which is not a data asset itself (a material, a
/// mesh, a texture, a clip...). A field of type <typeparamref name="T"/> is written
/// <c>{"asset": "path"}</c> and receives the asset's one shared <see cref="ProvidedValue"/>.
/// </summary>
public interface IProvidesValue<out T>
{
    T ProvidedValue { get; }
}
