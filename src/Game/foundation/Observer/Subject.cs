namespace ZEP.Observer;

/// <summary>An ordered list of observers told when something happened.</summary>
public class Subject
{
    private readonly List<IObserver> _observers = new();

    /// <summary>Appends; the same observer may be added twice and is then told twice.</summary>
    public void AddObserver(IObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        _observers.Add(observer);
    }

    /// <summary>Removes the first occurrence; nothing when it is absent.</summary>
    public void RemoveObserver(IObserver observer) => _observers.Remove(observer);

    public void Notify()
    {
        foreach (var observer in _observers)
        {
            observer.OnNotify();
        }
    }
}
