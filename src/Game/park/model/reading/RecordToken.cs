namespace Corvane.Halvic.ValueObjects;

/// <summary>The kinds of value token a record reader tells apart.</summary>
public enum RecordToken
{
    Text,
    Integer,
    Decimal,
    Boolean,
}
