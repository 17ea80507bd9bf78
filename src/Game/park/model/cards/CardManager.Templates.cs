using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>The card manager's face of its <see cref="CardTemplateLookup"/>.</summary>
public sealed partial class CardManager
{
    /// <summary>The way from a card to its object's template.</summary>
    public CardTemplateLookup Templates { get; } = new();

    /// <summary>The factory registry; looked up in the container on first use.</summary>
    public IFactoryManager? Factories
    {
        get => Templates.Factories;
        set => Templates.Factories = value;
    }

    /// <summary>The park instances; looked up in the container on first use.</summary>
    public IInstanceManager? Instances
    {
        get => Templates.Instances;
        set => Templates.Instances = value;
    }

    /// <summary>Whether the own park has handed its prototypes to the factories; templates are none before.</summary>
    public Func<bool> PrototypesLoaded
    {
        get => Templates.PrototypesLoaded;
        set => Templates.PrototypesLoaded = value;
    }

    public VOParkObjectTemplate? GetCardTemplate(ICard card) => Templates.GetCardTemplate(card);

    public int GetCardIdByCardTypeAndName(CardType type, string name) => Templates.GetCardIdByCardTypeAndName(type, name);

    /// <inheritdoc cref="CardTemplateLookup.GetCardTemplateByTypeAndName"/>
    public VOParkObjectTemplate? GetCardTemplateByTypeAndName(CardType type, string? name) => Templates.GetCardTemplateByTypeAndName(type, name);

    public ICard? GetCardByProductTemplate(IProductTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return GetCardByProductId(template.Id);
    }

    /// <summary>The factory that serves cards of the type (the registry keys its factories by card type).</summary>
    public IWfGameEntityFactory? FactoryOf(CardType type) => Templates.FactoryOf(type);

    /// <summary>The templates a factory of that kind holds, in server order; none for another factory.</summary>
    public static IReadOnlyList<TTemplate> TemplatesOf<TTemplate, TData>(IWfGameEntityFactory? factory)
        where TTemplate : VOParkObjectTemplate
        where TData : VOParkObject, new() =>
        CardTemplateLookup.TemplatesOf<TTemplate, TData>(factory);
}
