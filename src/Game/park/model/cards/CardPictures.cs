using System.Text;
using Corvane.Core.Service;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>The picture of a card among the loaded picture sets.</summary>
public static partial class CardUtils
{
    public const string CardSuffix = "_card";
    public const string CloseupSuffix = "_closeup";
    private const string HighscoreMarker = "highscore_products";

    /// <summary>The picture name of a card in the given repository, or in the container's one when none is given.</summary>
    public static string GetSearchNameForCard(ICard card, bool isPreview, AnimationRepository? repository = null)
    {
        var pictures = repository ?? Repository();
        return GetSearchNameForCard(card, isPreview, pictures == null ? static _ => false : pictures.HasImage);
    }

    /// <summary>
    /// The picture name of a card by its type: a first choice, and for some types a fallback taken when the
    /// first choice is not there; trophies of highscore products share one "generic" picture.
    /// </summary>
    public static string GetSearchNameForCard(ICard card, bool isPreview, Func<string, bool> hasPicture)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(hasPicture);
        if (card.type == CardType.Part && card.redeemCardId is int redeemId
            && ServiceLocator.Instance?.GetService<ICardManager>()?.GetCard(redeemId) is { } redeemed)
            card = redeemed;
        string n = card.name;
        bool random = card is VORandomCard;
        string? first;
        string? fallback;
        switch (card.type)
        {
            case CardType.Animal:
                first = n + "_f_card";
                fallback = null;
                break;
            case CardType.Enclosure_Object:
            case CardType.Building:
            case CardType.Decoration:
                first = n + CardSuffix;
                fallback = "base." + n + "_0";
                break;
            case CardType.Guild:
                first = (n.Length > 16 ? n[..16] : n) + "1" + CardSuffix;
                fallback = null;
                break;
            case CardType.Plant:
                first = isPreview ? null : n + CardSuffix;
                fallback = "100Percent." + n + "_0";
                break;
            case CardType.Landmark:
                first = "ready." + n;
                fallback = "base." + n + "_0";
                break;
            default:
                first = n + CardSuffix;
                fallback = null;
                break;
        }
        string name;
        if (fallback == null)
            name = random ? VORandomCard.PictureName : first!;
        else if (first != null && hasPicture(first))
            name = first;
        else
            name = random ? VORandomCard.PictureName : fallback;

        if (!hasPicture(name) && name.Contains(HighscoreMarker, StringComparison.Ordinal) && GenericTrophy(n) is { } trophy)
            name = trophy;
        return name;
    }

    /// <summary>The frame named by <see cref="GetSearchNameForCard(ICard, bool, AnimationRepository?)"/>, when the repository has it.</summary>
    public static SetAnimationFrame? GetCardAnimationFrame(ICard card, bool isPreview, AnimationRepository? repository = null)
    {
        var pictures = repository ?? Repository();
        return pictures == null ? null : GetCardAnimationFrame(GetSearchNameForCard(card, isPreview, pictures), pictures);
    }

    public static SetAnimationFrame? GetCardAnimationFrame(string searchName, AnimationRepository? repository = null)
    {
        var pictures = repository ?? Repository();
        return pictures != null && pictures.HasImage(searchName) ? pictures.GetImage(searchName) : null;
    }

    public static Sprite? GetCardImage(ICard card) => GetCardAnimationFrame(card, false)?.Sprite;

    public static SetAnimationFrame? GetCardImageSprite(ICard card, AnimationRepository? repository = null) =>
        GetSprite(card, CardSuffix, true, repository);

    public static SetAnimationFrame? GetContextMenuImageSprite(ICard card, AnimationRepository? repository = null) =>
        GetSprite(card, CloseupSuffix, false, repository) ?? GetCardImageSprite(card, repository);

    /// <summary>
    /// The card's own picture with the suffix, else the female variant's; a random card falls back to the
    /// question mark. The frame is returned so a caller can wait for an atlas still on its way.
    /// </summary>
    public static SetAnimationFrame? GetSprite(ICard card, string suffix, bool includeFactories, AnimationRepository? repository = null)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(suffix);
        var pictures = repository ?? Repository();
        if (pictures == null)
            return null;
        // The factories' template pictures take part once the factory registry exists; until then every
        // card is looked up by its own name, as cards without a factory are.
        _ = includeFactories;
        string own = card.name + suffix;
        if (pictures.HasImage(own))
            return pictures.GetImage(own);
        string female = card.name + "_f_" + suffix;
        if (!string.Equals(female, own, StringComparison.Ordinal) && pictures.HasImage(female))
            return pictures.GetImage(female);
        if (card is VORandomCard && pictures.HasImage(VORandomCard.PictureName))
            return pictures.GetImage(VORandomCard.PictureName);
        return null;
    }

    /// <summary>The shared trophy picture: the fourth "_" part becomes "generic"; names with fewer parts have none.</summary>
    public static string? GenericTrophy(string cardName)
    {
        var parts = cardName.Split('_');
        if (parts.Length < 4)
            return null;
        parts[3] = "generic";
        var joined = new StringBuilder(cardName.Length + 8);
        for (int i = 0; i < parts.Length; i++)
        {
            joined.Append(parts[i]);
            if (parts[i].Length > 0 && i < parts.Length - 1)
                joined.Append('_');
        }
        return "trophy." + joined + "_0";
    }

    private static AnimationRepository? Repository() => ServiceLocator.Instance?.GetService<AnimationRepository>();
}
