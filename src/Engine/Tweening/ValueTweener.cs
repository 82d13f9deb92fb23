namespace Engine;

/// <summary>A tween of any value through a getter and a setter, blended by a lerp function.</summary>
public sealed class ValueTweener<T> : Tweener
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private T _end;
    private T _from = default!;
    private T _to = default!;

    public ValueTweener(TweenRunner? runner, Func<T> getter, Action<T> setter, T endValue, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
        : base(runner, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        _add = add;
        _end = endValue;
    }

    public T StartValue => _from;

    public T EndValue => _to;

    /// <summary>Makes the end value an offset from the start value (needs an add function).</summary>
    public ValueTweener<T> SetRelative(bool relative = true)
    {
        if (relative && _add is null) throw new InvalidOperationException("This tween's value type has no addition.");
        IsRelative = relative;
        return this;
    }

    /// <summary>Runs from <paramref name="fromValue"/> to the value the target has when the tween starts.</summary>
    public ValueTweener<T> From(T fromValue)
    {
        IsFrom = true;
        _end = fromValue;
        return this;
    }

    /// <summary>Changes the end value; a running tween heads for it from its original start.</summary>
    public void ChangeEndValue(T endValue)
    {
        _end = endValue;
        if (HasStarted && !IsFrom) _to = IsRelative && _add is not null ? _add(_from, endValue) : endValue;
    }

    protected override void OnFirstStart()
    {
        T current = _getter();
        if (IsFrom)
        {
            _to = current;
            _from = IsRelative && _add is not null ? _add(current, _end) : _end;
            _setter(_from);
        }
        else
        {
            _from = current;
            _to = IsRelative && _add is not null ? _add(current, _end) : _end;
        }
    }

    protected override void ApplyEased(float eased, float position, float duration) => _setter(_lerp(_from, _to, eased));

    protected override void RewindToStart() => _setter(_from);
}
