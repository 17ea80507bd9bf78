namespace Corvane.Halvic.Modules.Buildings;

/// <summary>The kind of a decoration, one shared instance per type text.</summary>
public sealed class DecorationType
{
    private static readonly Dictionary<string, DecorationType> Types = new(StringComparer.Ordinal);

    public static DecorationType PLANT { get; } = Add("plant");
    public static DecorationType OBJECT { get; } = Add("object");
    public static DecorationType WONDER { get; } = Add("wonder");
    public static DecorationType WISHING_WELL { get; } = Add("wishingwell");

    private DecorationType(string typeString) => TypeString = typeString;

    public string TypeString { get; }

    public static implicit operator DecorationType(string text) =>
        Types.TryGetValue(text, out DecorationType? type)
            ? type
            : throw new InvalidCastException("Cannot cast " + text + " to DecorationType: no type found for " + text);

    public override string ToString() => TypeString;

    private static DecorationType Add(string type)
    {
        var instance = new DecorationType(type);
        Types.Add(type, instance);
        return instance;
    }
}
