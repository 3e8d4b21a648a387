namespace Floorfall.Engine;

public sealed partial class Runtime
{
    private readonly Dictionary<Type, object> _shared = new();

    /// <summary>
    /// State shared by every component of this runtime, one instance of <typeparamref name="T"/> per runtime,
    /// made on first use. What a game keeps class-wide (singletons, counters) lives here, so that two
    /// runtimes in one process never see each other's.
    /// </summary>
    public T Shared<T>() where T : class, new()
    {
        if (_shared.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        _shared.Add(typeof(T), made);
        return made;
    }
}
