namespace Corvane.Halvic.Modules.Plants;

/// <summary>The kinds of plant: a tree regrows after each harvest, a crop leaves once its harvests are used.</summary>
public sealed class PlantType : IEquatable<PlantType>
{
    private static readonly Dictionary<string, PlantType> _types = new(StringComparer.Ordinal);

    public static PlantType TREE { get; } = Add("tree");
    public static PlantType CROP { get; } = Add("crop");

    /// <summary>A kind outside the table of known kinds.</summary>
    public PlantType(string type) => TypeString = type;

    public string TypeString { get; }

    /// <summary>The known kind of a type text, matched exactly; any other text is an invalid cast.</summary>
    public static implicit operator PlantType(string text) =>
        text is not null && _types.TryGetValue(text, out PlantType? type)
            ? type
            : throw new InvalidCastException("Cannot cast " + text + " to " + nameof(PlantType) + ": no type found for " + text);

    public static bool operator ==(PlantType? left, PlantType? right) => left is not null && right is not null && left.Equals(right);

    public static bool operator !=(PlantType? left, PlantType? right) => left is null || right is null || !left.Equals(right);

    public static bool operator ==(PlantType? left, string? right) =>
        left is not null && right is not null && string.Equals(left.TypeString, right, StringComparison.Ordinal);

    public static bool operator !=(PlantType? left, string? right) => !(left == right);

    public bool Equals(PlantType? other) => other is not null && string.Equals(TypeString, other.TypeString, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PlantType other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(TypeString);

    public override string ToString() => TypeString;

    /// <summary>Enters a new kind in the table of known kinds.</summary>
    public static PlantType Add(string type)
    {
        var instance = new PlantType(type);
        _types.Add(type, instance);
        return instance;
    }
}
