namespace Corvane.Halvic.Modules.Wonders;

/// <summary>What a wish is for; on the wire and in text keys by its name in lower case.</summary>
public enum WishingDonationType
{
    Buildings = 0,
    Animals = 1,
    Plants = 2,
    Xp = 3,
}

public static class WishingDonationTypes
{
    public static string WireName(this WishingDonationType type) => type switch
    {
        WishingDonationType.Buildings => "buildings",
        WishingDonationType.Animals => "animals",
        WishingDonationType.Plants => "plants",
        _ => "xp",
    };

    public static string TextKey(this WishingDonationType type) => "wishing_well_type_" + type.WireName();
}
