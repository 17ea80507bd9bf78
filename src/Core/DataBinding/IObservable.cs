namespace Corvane.Core.DataBinding;

/// <summary>The untyped face of an observable value.</summary>
public interface IObservable
{
    object? GetValue();

    void SetValue(object? value);

    event Action? ValueChanged;
}
