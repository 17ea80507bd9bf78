using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>
/// The kind of a building, one shared instance per type text. A shop kind matches food and souvenir
/// buildings; food and souvenir do not match each other.
/// </summary>
[JsonConverter(typeof(BuildingTypeConverter))]
public sealed class BuildingType : IEquatable<BuildingType>
{
    private static readonly Dictionary<string, BuildingType> Types = new(StringComparer.Ordinal);

    public static BuildingType ADMINISTRATION { get; } = Add("administration");
    public static BuildingType TRANSPORT { get; } = Add("transport");
    public static BuildingType WAREHOUSE { get; } = Add("warehouse");
    public static BuildingType PRODUCTION { get; } = Add("production");
    public static BuildingType MARKET { get; } = Add("market");
    public static BuildingType FARMHOUSE { get; } = Add("farmhouse");
    public static BuildingType TITHE_BARN { get; } = Add("tithe_barn");
    public static BuildingType BREEDING { get; } = Add("breeding");
    public static BuildingType FOOD { get; } = Add("food");
    public static BuildingType SOUVENIR { get; } = Add("souvenir");
    public static BuildingType TOILET { get; } = Add("toilet");
    public static BuildingType TRASH { get; } = Add("trash");
    public static BuildingType SHOP { get; } = Add("shop");

    private BuildingType(string typeString) => TypeString = typeString;

    public string TypeString { get; }

    public static implicit operator BuildingType(string text) =>
        Types.TryGetValue(text, out BuildingType? type)
            ? type
            : throw new InvalidCastException("Cannot cast " + text + " to BuildingType: no type found for " + text);

    public static bool operator ==(BuildingType? left, BuildingType? right) => left is not null && right is not null && left.Equals(right);

    public static bool operator !=(BuildingType? left, BuildingType? right) => !(left == right);

    /// <summary>Compares with the kind the text names; a text naming no kind fails with the cast error.</summary>
    public static bool operator ==(BuildingType? left, string? right) => left is not null && right is not null && left.Equals((BuildingType)right);

    public static bool operator !=(BuildingType? left, string? right) => !(left == right);

    public bool Equals(BuildingType? other)
    {
        if (other is null)
            return false;
        if (string.Equals(TypeString, other.TypeString, StringComparison.Ordinal))
            return true;
        return (IsShop(this) && IsShopKind(other)) || (IsShop(other) && IsShopKind(this));
    }

    public override bool Equals(object? obj) => obj is BuildingType other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(TypeString);

    public override string ToString() => TypeString;

    private static BuildingType Add(string type)
    {
        var instance = new BuildingType(type);
        Types.Add(type, instance);
        return instance;
    }

    private static bool IsShop(BuildingType type) => type.TypeString == "shop";

    private static bool IsShopKind(BuildingType type) => type.TypeString is "food" or "souvenir";
}

/// <summary>Reads a building kind from its type text (an unknown text fails); any other token is none.</summary>
public sealed class BuildingTypeConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(BuildingType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.String)
            return (BuildingType)(string)reader.Value!;
        reader.Skip();
        return null;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is BuildingType type)
            writer.WriteValue(type.TypeString);
        else
            writer.WriteNull();
    }
}
