namespace Quenbit.Host;

/// <summary>
/// Objects that live as long as one host and are shared by whatever runs in it (the game's event hub,
/// its audio, its statistics), one of each type. Reached through the host, so a fresh host per test
/// starts with none and nothing outlives its run.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> byType = new();

    /// <summary>The object of type T, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }

        var made = create();
        byType[typeof(T)] = made;
        return made;
    }

    /// <summary>The object of type T, or null when none was added.</summary>
    public T? Find<T>() where T : class => byType.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Puts <paramref name="service"/> in place of any earlier object of type T.</summary>
    public void Set<T>(T service) where T : class => byType[typeof(T)] = service;
}
