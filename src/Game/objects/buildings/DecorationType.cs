/*
 * Holds the kinds of decoration as shared instances registered by their type text. Add fills the
 * table while the static properties initialise, and the conversion from string reads it, so a text
 * yields the same instance each time. Equality and hash rest on the text alone, compared case by
 * case.
 */
namespace Corvane.Halvic.Modules.Buildings;

/// <summary>The kind of a decoration, one shared instance per type text.</summary>
public sealed class DecorationType : IEquatable<DecorationType>
{
    /// <summary>
    /// Must stay above the static properties: static initialisers run in textual order, and Add
    /// writes into this table.
    /// </summary>
    private static readonly Dictionary<string, DecorationType> Types = new(StringComparer.Ordinal);

    public static DecorationType PLANT { get; } = Add("plant");
    public static DecorationType OBJECT { get; } = Add("object");
    public static DecorationType WONDER { get; } = Add("wonder");
    public static DecorationType WISHING_WELL { get; } = Add("wishingwell");

    private DecorationType(string typeString) => TypeString = typeString;

    public string TypeString { get; }

    /// <summary>
    /// Looks the text up and creates nothing: "plant" gives PLANT, while "Plant" throws because the
    /// lookup is ordinal.
    /// </summary>
    public static implicit operator DecorationType(string text) =>
        Types.TryGetValue(text, out DecorationType? type)
            ? type
            : throw new InvalidCastException("Cannot cast " + text + " to DecorationType: no type found for " + text);

    /// <summary>
    /// Null on either side gives false, so two nulls do not compare equal here.
    /// </summary>
    public static bool operator ==(DecorationType? left, DecorationType? right) => left is not null && right is not null && left.Equals(right);

    public static bool operator !=(DecorationType? left, DecorationType? right) => !(left == right);

    /// <summary>Compares the type text only: a text naming no kind is simply not equal.</summary>
    public static bool operator ==(DecorationType? left, string? right) =>
        left is not null && right is not null && string.Equals(left.TypeString, right, StringComparison.Ordinal);

    public static bool operator !=(DecorationType? left, string? right) => !(left == right);

    public bool Equals(DecorationType? other) => other is not null && string.Equals(TypeString, other.TypeString, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is DecorationType other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(TypeString);

    public override string ToString() => TypeString;

    private static DecorationType Add(string type)
    {
        var instance = new DecorationType(type);
        // Dictionary.Add throws on a repeated text, so each kind needs its own.
        Types.Add(type, instance);
        return instance;
    }
}
