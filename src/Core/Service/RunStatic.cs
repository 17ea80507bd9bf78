namespace Corvane.Core.Service;

/// <summary>
/// A static value of <typeparamref name="TOwner"/> kept per game run: <see cref="Value"/> is the current run's,
/// readable and writable in place, so a new run starts from the default.
/// </summary>
public sealed class RunStatic<TOwner, TValue>
{
    private TValue _value = default!;

    public static ref TValue Value => ref RunScope.Current.Get<RunStatic<TOwner, TValue>>()._value;
}
