namespace Quillmere.Engine.Core;

/// <summary>One instance per service type, set by the host and found by the game; a world has its own.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Remove<T>() where T : class => services.Remove(typeof(T));
}
