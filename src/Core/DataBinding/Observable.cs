namespace Corvane.Core.DataBinding;

/// <summary>
/// A value that announces every write, also of an unchanged value. Writes made while the
/// announcement runs are ignored, so a handler cannot start a cascade of writes.
/// </summary>
public class Observable<T> : IObservable
{
    private T value;
    private bool isSetting;

    public Observable(T initialValue)
    {
        value = initialValue;
    }

    public event Action? ValueChanged;

    public T Value
    {
        get => value;
        set
        {
            if (isSetting)
                return;
            this.value = value;
            isSetting = true;
            try
            {
                ValueChanged?.Invoke();
            }
            finally
            {
                // A failing handler must not lock the value against every later write.
                isSetting = false;
            }
        }
    }

    public object? GetValue() => value;

    /// <summary>Fails with an invalid cast, changing nothing, when the object is not a T.</summary>
    public void SetValue(object? value)
    {
        if (value is T typed)
            Value = typed;
        else if (value == null && default(T) == null)
            Value = default!;
        else
            throw new InvalidCastException($"Cannot set an Observable<{typeof(T).Name}> to {value?.GetType().Name ?? "null"}.");
    }

    public static implicit operator T(Observable<T> observable) => observable.Value;
}
