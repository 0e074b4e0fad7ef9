/*
 * Keeps one object per type argument, so a service is found only under the exact type it was set
 * as, not under its class or a base interface.
 */
namespace Quarterturn.Platform;

/// <summary>The outside services of a run (store, analytics, haptics, advertisements...), one per interface.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// Setting the same type again replaces the earlier service.
    /// </summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet(out T? service) ? service! : throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public bool TryGet<T>(out T? service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? found))
        {
            // The cast holds because Set files only a T under typeof(T).
            service = (T)found;
            return true;
        }
        service = null;
        return false;
    }
}
