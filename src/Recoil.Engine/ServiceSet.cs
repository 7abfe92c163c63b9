namespace Recoil.Engine;

/// <summary>Services the host provides to game code, one per interface type; a game falls back to its own default when one is missing.</summary>
public sealed class ServiceSet
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// Makes <paramref name="service"/> the one found for <typeparamref name="T"/>, replacing an earlier one.
    /// </summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>
    /// The service registered for exactly <typeparamref name="T"/>, or null when the host provides none.
    /// </summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
