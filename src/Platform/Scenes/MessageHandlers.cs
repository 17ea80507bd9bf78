namespace Mossgrove.Platform.Scenes;

/// <summary>
/// The handlers an object's components registered by message name. Messages are matched against
/// this registry only; no method is ever looked up from a name.
/// </summary>
internal sealed class MessageHandlers
{
    private readonly Dictionary<string, List<(Component Component, Action<object?> Handler)>> _byName = new(StringComparer.Ordinal);

    public void Add(string name, Component component, Action<object?> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(handler);
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new();
        list.Add((component, handler));
    }

    /// <summary>Calls the live handlers for the name; true when at least one ran.</summary>
    public bool Deliver(string name, object? argument)
    {
        if (!_byName.TryGetValue(name, out var list)) return false;
        var delivered = false;
        foreach (var (component, handler) in list.ToArray())
        {
            if (!component.IsActiveAndEnabled) continue;
            handler(argument);
            delivered = true;
        }
        return delivered;
    }

    public void RemoveAll(Component component)
    {
        foreach (var list in _byName.Values) list.RemoveAll(entry => ReferenceEquals(entry.Component, component));
    }
}
