using Corvane.Core.Service;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>The way from a card to the server template of its object, through the factories of the park.</summary>
public sealed class CardTemplateLookup
{
    private IFactoryManager? _factoryManager;
    private IInstanceManager? _instanceManager;

    public CardTemplateLookup() => PrototypesLoaded = OwnParkPrototypesLoaded;

    /// <summary>The factory registry; looked up in the container on first use.</summary>
    public IFactoryManager? Factories
    {
        get => _factoryManager ??= ServiceLocator.Instance?.GetService<IFactoryManager>();
        set => _factoryManager = value;
    }

    /// <summary>The park instances; looked up in the container on first use.</summary>
    public IInstanceManager? Instances
    {
        get => _instanceManager ??= ServiceLocator.Instance?.GetService<IInstanceManager>();
        set => _instanceManager = value;
    }

    /// <summary>Whether the own park has handed its prototypes to the factories; templates are none before.</summary>
    public Func<bool> PrototypesLoaded { get; set; }

    public VOParkObjectTemplate? GetCardTemplate(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return PrototypesLoaded() ? GetCardTemplateByTypeAndName(card.type, card.name) : null;
    }

    public int GetCardIdByCardTypeAndName(CardType type, string name) => GetCardTemplateByTypeAndName(type, name)?.card_id ?? 0;

    /// <summary>
    /// The first template of the kind's factory whose object type is the name; enclosure objects are matched
    /// by their enclosure object type first. Card types without placed objects have none.
    /// </summary>
    public VOParkObjectTemplate? GetCardTemplateByTypeAndName(CardType type, string? name)
    {
        if (name == null)
            return null;
        switch (type)
        {
            case CardType.Animal:
            case CardType.Enclosure:
            case CardType.Building:
            case CardType.Decoration:
            case CardType.Plant:
            case CardType.Landmark:
                return FactoryOf(type)?.GetTemplateByType(name);
            case CardType.Enclosure_Object:
            {
                var factory = FactoryOf(type);
                foreach (var template in TemplatesOf<VOEnclosureObjectTemplate, VOEnclosureObject>(factory))
                {
                    if (string.Equals(template.enclosure_object_type, name, StringComparison.Ordinal))
                        return template;
                }
                return factory?.GetTemplateByType(name);
            }
            default:
                return null;
        }
    }

    /// <summary>The factory that serves cards of the type (the registry keys its factories by card type).</summary>
    public IWfGameEntityFactory? FactoryOf(CardType type) => Factories?.GetFactoryByCard(new VOCard { type = type });

    /// <summary>The templates a factory of that kind holds, in server order; none for another factory.</summary>
    public static IReadOnlyList<TTemplate> TemplatesOf<TTemplate, TData>(IWfGameEntityFactory? factory)
        where TTemplate : VOParkObjectTemplate
        where TData : VOParkObject, new() =>
        factory is GenericFactory<TTemplate, TData> kind ? kind.Templates.GetTemplates() : Array.Empty<TTemplate>();

    private bool OwnParkPrototypesLoaded() => Instances?.Own.ParkManager?.ArePrototypesLoaded() ?? false;
}
