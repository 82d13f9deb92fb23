namespace Orvel.RunaTools.Memory;

/// <summary>A typed non-owning reference: <see cref="Target"/> reads null once the object is gone.</summary>
public sealed class WeakReference<T> : WeakReference
    where T : class
{
    public WeakReference(T? target)
        : base(target)
    {
    }

    public WeakReference(T? target, bool trackResurrection)
        : base(target, trackResurrection)
    {
    }

    public new T? Target
    {
        get => base.Target as T;
        set => base.Target = value;
    }

    public static implicit operator T?(WeakReference<T>? reference) => reference?.Target;

    public static implicit operator WeakReference<T>(T? target) => new(target);
}
