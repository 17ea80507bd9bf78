using System.Text;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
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
    private const string GroundPathPrefix = "ground_path";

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
    /// The frame of <see cref="GetSpriteName"/> among the loaded pictures, returned so a caller can wait for
    /// an atlas still on its way. It does not wait for the park: card views ask once, and while the factories
    /// hold no templates the card's own name serves.
    /// </summary>
    public static SetAnimationFrame? GetSprite(ICard card, string suffix, bool includeFactories, AnimationRepository? repository = null)
    {
        var pictures = repository ?? Repository();
        if (pictures == null)
            return null;
        var name = GetSpriteName(card, suffix, includeFactories, pictures.HasImage, ServiceLocator.Instance?.GetService<IFactoryManager>());
        return name == null ? null : pictures.GetImage(name);
    }

    /// <summary>
    /// The picture of the card's object: its template's object type with the suffix, else (when asked) the
    /// factory's own card picture; a card without a factory by its own name, else the female variant's; a
    /// random card falls back to the question mark; none otherwise.
    /// </summary>
    public static string? GetSpriteName(ICard card, string suffix, bool includeFactories, Func<string, bool> hasPicture, IFactoryManager? factories)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(suffix);
        ArgumentNullException.ThrowIfNull(hasPicture);
        var factory = card.name.StartsWith(GroundPathPrefix, StringComparison.Ordinal) ? null : factories?.GetFactoryByCard(card);
        // A factory without the card's template (prototypes not loaded yet) leaves the card to its own name.
        if (factory?.GetTemplateByCardID(card.Id) is { } template)
        {
            string typed = template.game_object_type + suffix;
            if (hasPicture(typed))
                return typed;
            if (includeFactories && factory.GetCardImageName(card.Id) is { } factoryName && hasPicture(factoryName))
                return factoryName;
        }
        else
        {
            string own = card.name + suffix;
            if (hasPicture(own))
                return own;
            string female = card.name + "_f_" + suffix;
            if (!string.Equals(female, own, StringComparison.Ordinal) && hasPicture(female))
                return female;
        }
        return card is VORandomCard && hasPicture(VORandomCard.PictureName) ? VORandomCard.PictureName : null;
    }

    /// <summary>The card picture of a placed animal: its catalogue card's name with the gender's card suffix.</summary>
    public static SetAnimationFrame? GetAnimalImage(AnimalDataProvider animalData, AnimationRepository? repository = null)
    {
        ArgumentNullException.ThrowIfNull(animalData);
        var pictures = repository ?? Repository();
        if (pictures == null || ServiceLocator.Instance?.GetService<ICardManager>()?.GetCard(animalData.CardId) is not { } card)
            return null;
        string name = AnimalImageName(card, animalData.Data.Gender);
        return pictures.HasImage(name) ? pictures.GetImage(name) : null;
    }

    /// <summary>A male animal shows its "_m_card" picture, any other its "_f_card" one.</summary>
    public static string AnimalImageName(ICard card, AnimalGender? gender)
    {
        ArgumentNullException.ThrowIfNull(card);
        return card.name + (gender == AnimalGender.MALE ? "_m_card" : "_f_card");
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
