namespace Engine;

/// <summary>
/// Objects the host hands to the game for one world (its settings, say), found by type. It keeps
/// the game free of process-wide statics, so two worlds in one test run never share them.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
