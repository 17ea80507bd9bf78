namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// Names a popup view class by its short class name, which is also the name of its template and of the
/// template's scene object. Two requests show the same popup exactly when their names are equal.
/// </summary>
public readonly record struct PopupType
{
    public PopupType(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    public static PopupType Of<T>() where T : INotification => Of(typeof(T));

    public static PopupType Of(Type viewClass)
    {
        ArgumentNullException.ThrowIfNull(viewClass);
        string name = viewClass.Name;
        int arity = name.IndexOf('`', StringComparison.Ordinal);
        return new PopupType(arity < 0 ? name : name[..arity]);
    }

    public static implicit operator PopupType(string name) => new(name);

    public static implicit operator PopupType(Type viewClass) => Of(viewClass);

    /// <summary>True when <paramref name="view"/> is a view of this popup type.</summary>
    public bool Names(object view) => Of(view.GetType()).Name == Name;

    public override string ToString() => Name;
}
