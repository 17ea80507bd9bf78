using Corvane.Core.Util;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.UI;

/// <summary>A view model whose functions controls can call by name.</summary>
public interface INamedFunctions
{
    FunctionTable Functions { get; }
}

/// <summary>An object that dispatches named calls itself, whether or not it knows the name.</summary>
public interface IInvoke
{
    void Invoke(string functionName, object?[]? parameters);
}

/// <summary>
/// The functions one view model offers to its controls, by exact (case-sensitive) name. Declared in code,
/// best with <c>nameof</c> of the method, so a renamed handler breaks the build or a test, never the game.
/// A name is declared once; a second declaration is an error.
/// </summary>
public sealed class FunctionTable
{
    private readonly Dictionary<string, Func<object?[], bool>> _functions = new(StringComparer.Ordinal);
    private readonly string _owner;

    public FunctionTable(string owner) => _owner = owner;

    public IEnumerable<string> Names => _functions.Keys;

    public bool Has(string name) => _functions.ContainsKey(name);

    /// <summary>A function that takes no parameter.</summary>
    public FunctionTable Add(string name, Action function) =>
        Declare(name, parameters => Fits(name, parameters, 0) && Run(function));

    /// <summary>A function of one parameter: the control's object for a button press, the dropped object for a drop.</summary>
    public FunctionTable Add<T>(string name, Action<T> function) =>
        Declare(name, parameters =>
        {
            if (!Fits(name, parameters, 1)) return false;
            if (parameters[0] is T typed) return Run(() => function(typed));
            if (parameters[0] is null && default(T) is null) return Run(() => function(default!));
            Logger.Log($"[UI:r]{_owner}.{name} takes a {typeof(T).Name}, not a {parameters[0]!.GetType().Name}", LogLevel.Error);
            return false;
        });

    /// <summary>
    /// Calls the function; false when the name is unknown. A call whose parameters do not fit is logged as an
    /// error and has no effect (it still counts as taken, as the name was found).
    /// </summary>
    public bool TryCall(string name, object?[]? parameters)
    {
        if (!_functions.TryGetValue(name, out var function)) return false;
        function(parameters ?? Array.Empty<object?>());
        return true;
    }

    private FunctionTable Declare(string name, Func<object?[], bool> call)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_functions.TryAdd(name, call))
            throw new InvalidOperationException($"{_owner} declares the function '{name}' twice");
        return this;
    }

    private bool Fits(string name, object?[] parameters, int count)
    {
        if (parameters.Length == count) return true;
        Logger.Log($"[UI:r]{_owner}.{name} takes {count} parameter(s), the call passed {parameters.Length}", LogLevel.Error);
        return false;
    }

    private static bool Run(Action action)
    {
        action();
        return true;
    }
}
