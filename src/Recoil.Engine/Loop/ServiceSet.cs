namespace Recoil.Engine.Loop;

/// <summary>Services the host provides to game code, one per interface type; a game falls back to its own default when one is missing.</summary>
public sealed class ServiceSet
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
