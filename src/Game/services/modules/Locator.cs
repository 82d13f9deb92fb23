namespace Orvel;

/// <summary>Values kept by the exact type they were registered under; a base type or an interface finds nothing.</summary>
public sealed class Locator<T>
    where T : class
{
    private readonly Dictionary<Type, T> _data = new();

    public void Register<TModule>(TModule value)
        where TModule : class, T => _data[typeof(TModule)] = value;

    public TModule? Get<TModule>()
        where TModule : class =>
        _data.TryGetValue(typeof(TModule), out T? value) ? value as TModule : null;
}
