/*
 * Turns type texts into shared instances through one static registry. Add creates and registers a
 * kind, and the conversion from string looks it up, so a kind must be added before its text is
 * converted. Equality and hash both rest on the ordinal text.
 */
namespace Corvane.Halvic.Modules.Animals;

/// <summary>The kinds of enclosure objects, one shared instance per type text; features may add their own.</summary>
public sealed class EnclosureObjectType : IEquatable<EnclosureObjectType>
{
    /// <summary>
    /// Must stay above the static properties: static initializers run in textual order, and Add
    /// already needs the dictionary.
    /// </summary>
    private static readonly Dictionary<string, EnclosureObjectType> Types = new(StringComparer.Ordinal);

    public static EnclosureObjectType DRINKING { get; } = Add("care");
    public static EnclosureObjectType FEEDING { get; } = Add("food");
    public static EnclosureObjectType BABY { get; } = Add("baby");
    public static EnclosureObjectType BARN { get; } = Add("barn");
    public static EnclosureObjectType REST { get; } = Add("rest");

    private EnclosureObjectType(string typeString) => TypeString = typeString;

    public string TypeString { get; }

    /// <summary>A new kind; a type text given twice fails as a duplicate key.</summary>
    public static EnclosureObjectType Add(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Guards the registry, since features may add kinds while another thread converts a text.
        lock (Types)
        {
            var created = new EnclosureObjectType(type);
            Types.Add(type, created);
            return created;
        }
    }

    /// <summary>
    /// Creates nothing: a text that was not added throws, and "Food" does not find "food" because
    /// case counts.
    /// </summary>
    public static implicit operator EnclosureObjectType(string text)
    {
        lock (Types)
        {
            return Types.TryGetValue(text, out var type)
                ? type
                : throw new InvalidCastException("Cannot cast " + text + " to EnclosureObjectType: no type found for " + text);
        }
    }

    public static bool operator ==(EnclosureObjectType? left, EnclosureObjectType? right) => left is not null && right is not null && left.Equals(right);

    public static bool operator !=(EnclosureObjectType? left, EnclosureObjectType? right) => left is null || right is null || !left.Equals(right);

    /// <summary>
    /// Compares the text directly without the conversion, so an unknown text gives false instead of
    /// an exception.
    /// </summary>
    public static bool operator ==(EnclosureObjectType? left, string? right) => left is not null && right is not null && string.Equals(left.TypeString, right, StringComparison.Ordinal);

    public static bool operator !=(EnclosureObjectType? left, string? right) => !(left == right);

    public bool Equals(EnclosureObjectType? other) => other is not null && string.Equals(TypeString, other.TypeString, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is EnclosureObjectType other && Equals(other);

    /// <summary>
    /// Uses the same ordinal comparison as Equals, so that equal kinds land on the same dictionary
    /// key.
    /// </summary>
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(TypeString);

    public override string ToString() => TypeString;
}
