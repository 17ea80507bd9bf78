/*
 * Turns the type text of an animal's gender into one of two shared instances and picks the icon
 * name for it. The static initialisers register both instances through Add, and the conversion
 * from text only looks them up, never making a new one.
 */
namespace Corvane.Halvic.ValueObjects;

/// <summary>The gender of an animal, one shared instance per type text.</summary>
public sealed class AnimalGender : IEquatable<AnimalGender>
{
    /// <summary>
    /// Must stay above MALE and FEMALE: static initialisers run in textual order, and Add writes
    /// into this table.
    /// </summary>
    private static readonly Dictionary<string, AnimalGender> Genders = new(StringComparer.Ordinal);

    public static AnimalGender MALE { get; } = Add("male");
    public static AnimalGender FEMALE { get; } = Add("female");

    private AnimalGender(string typeString) => TypeString = typeString;

    public string TypeString { get; }

    /// <summary>
    /// The lookup is case-sensitive: "male" gives MALE, "Male" throws InvalidCastException; null
    /// already throws ArgumentNullException inside TryGetValue.
    /// </summary>
    public static implicit operator AnimalGender(string text) =>
        Genders.TryGetValue(text, out AnimalGender? gender)
            ? gender
            : throw new InvalidCastException("Cannot cast " + text + " to AnimalGender: no type found for " + text);

    /// <summary>The icon name: a baby shows the pacifier whatever its gender.</summary>
    public static string GetIcon(AnimalGender? gender, bool baby)
    {
        if (baby)
            return "pacifier_n";
        if (gender == MALE)
            return "male_n";
        // A null gender matches neither instance and gives the empty name.
        return gender == FEMALE ? "female_n" : "";
    }

    /// <summary>
    /// Tests null by pattern, since == here would call this operator again.
    /// </summary>
    public static bool operator ==(AnimalGender? left, AnimalGender? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(AnimalGender? left, AnimalGender? right) => !(left == right);

    public bool Equals(AnimalGender? other) => other is not null && string.Equals(TypeString, other.TypeString, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is AnimalGender other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(TypeString);

    public override string ToString() => TypeString;

    private static AnimalGender Add(string type)
    {
        var gender = new AnimalGender(type);
        Genders.Add(type, gender);
        return gender;
    }
}
