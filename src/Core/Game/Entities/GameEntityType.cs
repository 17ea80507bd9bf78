namespace Corvane.Core.Game.Entities;

/// <summary>
/// An entity kind named by a string. Kinds are created once, as static members of a subclass,
/// and registered by name for the whole run.
/// </summary>
public class GameEntityType
{
    private static readonly Dictionary<string, GameEntityType> Registry = new(StringComparer.Ordinal);

    public string TypeString { get; }

    protected GameEntityType(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (Registry)
        {
            if (Registry.ContainsKey(type))
                throw new InvalidOperationException("GameEntityType " + type + " already exists!");
            TypeString = type;
            Registry.Add(type, this);
        }
    }

    public override string ToString() => TypeString;

    public override bool Equals(object? obj) =>
        obj is GameEntityType other && other.TypeString is not null && string.Equals(TypeString, other.TypeString, StringComparison.Ordinal);

    public override int GetHashCode() => TypeString.GetHashCode(StringComparison.Ordinal);

    public static explicit operator GameEntityType(string type)
    {
        lock (Registry)
        {
            if (type is not null && Registry.TryGetValue(type, out var kind)) return kind;
        }
        throw new InvalidCastException("Cannot cast " + type + " to GameEntityType!");
    }

    public static implicit operator string(GameEntityType type) => type.TypeString;
}
