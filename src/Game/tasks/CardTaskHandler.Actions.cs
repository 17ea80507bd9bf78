/*
 * Turns a card task string into the action behind its button, which opens the shop window on
 * matching cards. CreateTaskAction asks ShopSelection for a card type, category and card id, then
 * wraps them in a shop action and a navigation to the shop. ShopSelection finds cards by rarity
 * through FirstCard, and by name or kind through a template whose card id CardOf resolves. A null
 * choice gives no action, while a choice filled with zeros still gives one.
 */
using System.Globalization;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>What the "go" button of a card task does: open the card shop on the cards that fulfil it.</summary>
public sealed partial class CardTaskHandler
{
    public ITaskAction? CreateTaskAction(string taskType, string[] param)
    {
        ArgumentNullException.ThrowIfNull(param);
        // The tests run left to right: the length check protects the reads of param[1] in
        // ShopSelection, and the shop window is asked for only once there is a choice to show.
        if (param.Length < 2 || ShopSelection(taskType, param) is not { } selection || _cards.ShopWindow() is not { } shop)
            return null;
        var action = new ShopWindowAction
        {
            Filter = new CardFilter(selection.Type, selection.Category, CardType.Unknown, 0),
            CardId = selection.CardId,
        };
        return new NavigateTaskAction(new Navigate(_cards, shop, NavigateAction.Show, WindowMode.RessourcesUsable, action, true), _bus);
    }

    private readonly record struct ShopChoice(CardType Type, int Category, int CardId);

    /// <summary>
    /// Needs at least two entries in param. The third is optional: the cases that depend on it
    /// return null without it, while "buildcard" and "animalsinenclosure" read only param[1].
    /// </summary>
    private ShopChoice? ShopSelection(string? taskType, string[] param)
    {
        string? b = param.Length >= 3 ? param[2] : null;
        switch (taskType)
        {
            case "build":
            case "buildnew":
            {
                var type = CardUtils.ConvertToCardType(param[1]);
                if (b == null)
                    return null;
                // A whole number is a category and needs no card, so "4" gives category 4 with
                // card id 0. Other text is read as a rarity. The invariant culture keeps the
                // result independent of the player's locale.
                if (int.TryParse(b, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int category))
                    return new ShopChoice(type, category, 0);
                var rarity = CardUtils.ConvertToRarity(b);
                return Of(type, FirstCard(c => c.rarity == rarity));
            }
            case "buildspecific":
                return b == null ? null : Of(CardUtils.ConvertToCardType(param[1]), CardOf(_templates.GetCardTemplateByTypeAndName(CardUtils.ConvertToCardType(param[1]), b)));
            case "buildtype":
            case "finishtype":
            case "buildnewtype":
            {
                var type = CardUtils.ConvertToCardType(param[1]);
                return b == null ? null : Of(type, CardOf(FirstTemplateOfKind(type, b)));
            }
            case "buildcard":
                // An id that does not parse, or that has no card, falls back to the Unknown choice
                // instead of null, so the button still leads to the shop.
                return int.TryParse(param[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int cardId) && _cards.GetCard(cardId) is { } card
                    ? new ShopChoice(card.type, card.category, card.Id)
                    : new ShopChoice(CardType.Unknown, 0, 0);
            case "animalsinenclosure":
                return CardOf(_templates.FactoryOf(CardType.Animal)?.GetTemplateByType(param[1])) is { } animal
                    ? new ShopChoice(animal.type, animal.category, animal.Id)
                    : new ShopChoice(CardType.Unknown, 0, 0);
            case "finishspecific":
                return b == null ? null : Of(CardUtils.ConvertToCardType(param[1]), CardOf(_templates.FactoryOf(CardType.Building)?.GetTemplateByType(b)));
            default:
                return null;
        }
    }

    /// <summary>
    /// Keeps the type when no card was found; category and id then become 0 and the filter carries
    /// the type alone.
    /// </summary>
    private static ShopChoice Of(CardType type, ICard? card) => new(type, card?.category ?? 0, card?.Id ?? 0);

    private ICard? CardOf(VOParkObjectTemplate? template) => template == null ? null : _cards.GetCard(template.card_id);

    // The first template of the kind whose own type text is the given one.
    private VOParkObjectTemplate? FirstTemplateOfKind(CardType type, string typeText)
    {
        var factory = _templates.FactoryOf(type);
        switch (type)
        {
            case CardType.Animal:
            case CardType.Enclosure:
                return factory?.GetTemplateByType(typeText);
            case CardType.Enclosure_Object:
                // The kinds handled by a loop compare a type field of the template itself, by
                // exact, case-sensitive text, and the first match in the order of TemplatesOf
                // wins.
                foreach (var template in CardTemplateLookup.TemplatesOf<VOEnclosureObjectTemplate, VOEnclosureObject>(factory))
                {
                    if (string.Equals(template.enclosure_object_type, typeText, StringComparison.Ordinal))
                        return template;
                }
                return null;
            case CardType.Building:
                foreach (var template in CardTemplateLookup.TemplatesOf<VOBuildingTemplate, VOBuilding>(factory))
                {
                    // A template without a building type is skipped, not compared.
                    if (template.building_type is { } kind && string.Equals(kind.TypeString, typeText, StringComparison.Ordinal))
                        return template;
                }
                return null;
            case CardType.Decoration:
                foreach (var template in CardTemplateLookup.TemplatesOf<VODecorationTemplate, VODecoration>(factory))
                {
                    if (string.Equals(template.decoration_type, typeText, StringComparison.Ordinal))
                        return template;
                }
                return null;
            default:
                return null;
        }
    }
}
