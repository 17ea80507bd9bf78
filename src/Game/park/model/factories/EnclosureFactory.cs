/*
 * Puts together the modules of enclosure entities and links enclosure templates to their fence
 * (attachment) templates. SetAttachments fills the fence list and writes the matching fence into
 * each enclosure template; GetPreviewEntity later finds its template through that link, so it
 * returns nothing useful until attachments are set. AddModules gives an enclosure of any park its
 * data, container and border, and those of the player's own park also workers, placement and path
 * unblocking. Type lookups compare the whole flag value, not single bits.
 */
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Enclosures;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles enclosures and keeps the fence templates that belong to enclosure types.</summary>
public class EnclosureFactory : GenericFactory<VOEnclosureTemplate, VOEnclosure>
{
    public const string ResourcePrefix = "enclosure";

    /// <summary>The enclosure type of slaughter enclosures; only exactly this value gets the slaughter area.</summary>
    public const uint SlaughterEnclosureType = 8;

    public const int PreviewSize = 4;

    protected readonly IJobProviderRegistry _registry;
    protected readonly IInstanceManager _instanceManager;
    protected readonly IEmployeeManager? _employeeManager;
    private readonly List<VOAttachementTemplate> _attachmentTemplates = new();

    public EnclosureFactory(IInstanceManager instanceManager, IMessageBus messageBus, IJobProviderRegistry registry,
        ExecutionBatchManager? executionBatchManager, ISoundManager soundManager)
        : base(messageBus, ResourcePrefix, executionBatchManager, soundManager)
    {
        _instanceManager = instanceManager;
        _registry = registry;
        _employeeManager = FactoryServices.Find<IEmployeeManager>();
    }

    public IReadOnlyList<VOAttachementTemplate> AttachmentTemplates => _attachmentTemplates;

    /// <summary>The first list is copied, later ones update by id; then every enclosure template learns its fence.</summary>
    public void SetAttachments(IReadOnlyList<VOAttachementTemplate> attachmentTemplates)
    {
        // An empty list is the sign of a first call, so the call after ClearAttachments copies
        // again instead of merging. The list is copied but the template objects in it are shared
        // with the caller.
        if (_attachmentTemplates.Count == 0)
            _attachmentTemplates.AddRange(attachmentTemplates);
        else
            VOAttachementTemplate.UpdateOrExtendTemplates(_attachmentTemplates, attachmentTemplates);
        // Covers just the enclosure templates present now, so they have to be loaded before this
        // call. A template without a matching fence is set to null, even if it had one before.
        foreach (var template in Templates.GetTemplates())
            template.AttachmentTemplate = FirstAttachmentOfFlags(template.enclosure_types);
    }

    /// <summary>
    /// Empties the list only; enclosure templates keep the fence they were given until the next
    /// SetAttachments.
    /// </summary>
    public void ClearAttachments() => _attachmentTemplates.Clear();

    /// <summary>
    /// Gives the first fence whose card_id equals the card's id, or null when none does.
    /// </summary>
    public VOAttachementTemplate? GetAttachmentTemplate(ICard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        foreach (var attachment in _attachmentTemplates)
        {
            if (attachment.card_id == card.Id)
                return attachment;
        }
        return null;
    }

    /// <summary>
    /// The type must match as a whole: asking for 8 doesn't find a template whose flags are 12 (8 +
    /// 4). Among several matches the first in template order wins.
    /// </summary>
    public VOEnclosureTemplate? GetFirstTemplateOfType(uint type)
    {
        foreach (var template in Templates.GetTemplates())
        {
            if (template.enclosure_types == type)
                return template;
        }
        return null;
    }

    /// <summary>The entity shown while an enclosure extension of that name is placed: a 4 × 4 block at (0, 0); none for an unknown name.</summary>
    public GameEntity? GetPreviewEntity(string name)
    {
        // For "small" the text sought is "enc_small" followed by AttachmentSuffix.
        string groundType = "enc_" + name + AttachmentSuffix;
        VOEnclosureTemplate? match = null;
        foreach (var template in Templates.GetTemplates())
        {
            // A template with no fence yields null here and so can't match.
            if (string.Equals(template.AttachmentTemplate?.ground_type, groundType, StringComparison.Ordinal))
            {
                match = template;
                break;
            }
        }
        if (match is null)
            return null;
        // The preview is built from a throwaway record through the normal assembly, so it carries
        // the regular enclosure modules. The slaughter flag follows from the name alone, not from
        // the template's type.
        var entity = CreateEntity(match, new VOEnclosure { attachement_count = -1 }, placing: false,
            slaughter: string.Equals(name, "slaughter", StringComparison.Ordinal));
        // Resetting to the block at (0, 0) gives the preview 4 × 4 = 16 cells whatever size its
        // template has.
        entity?.Spatial?.Reset(0, 0, new CellSet(0, 0, PreviewSize, PreviewSize));
        return entity;
    }

    protected override bool AddModules(GameEntity entity, VOEnclosureTemplate template, VOEnclosure data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        var dataProvider = new EnclosureDataProvider(entity, template, data, _executionBatchManager);
        entity.AddModule(dataProvider);
        var container = new EnclosureContainerModule(entity, _messageBus);
        entity.AddModule(container);
        var wobble = EntityEffectValues.ENCLOSURE_WOBBLE_MAGNITUDE;
        entity.AddModule(new GameEntityWobbleModule(wobble.X, wobble.Y, wobble.Z, EntityEffectValues.ENCLOSURE_WOBBLE_DURATION));
        entity.AddModule(new Corvane.Core.Game.Entities.Modules.BorderModule());
        // Compared as a whole value, so flags that merely include the 8, such as 12, don't count.
        if (template.enclosure_types == SlaughterEnclosureType)
        {
            var slaughter = new SlaughterModule(entity);
            entity.AddModule(slaughter);
            // A clone, so that the slaughter area holds its own copy of the cells occupied at
            // assembly. An entity without a spatial module gets an empty set.
            slaughter.EntireCellSet = entity.Spatial?.OccupiedCells.Clone() ?? new CellSet();
        }
        if (!_instanceManager.IsOwn)
            return true;
        var network = InstanceFacts.CurrentNetwork(_instanceManager);
        // This wrapper makes the enclosure's data usable as a working place; the same instance
        // goes to the entity and to the assignment module, so both see the same workers' place.
        var workingPlace = new EnclosureWorkingPlace(dataProvider);
        entity.AddModule(workingPlace);
        entity.AddModule(new WorkingPlaceAssignmentModule(workingPlace, network, _messageBus, _employeeManager));
        entity.AddModule(new EnclosurePlacableModule(entity));
        // The worker assignment above accepts a null network, but the unblocker is added only when
        // there is one.
        if (network is not null)
        {
            // The path group is fixed from the record's id at assembly, whereas the lambda asks
            // for park ownership each time it is called, so it follows a later change of park.
            entity.AddModule(new EnclosurePathUnblockerModule(network, InstanceFacts.EnclosurePathGroup(data.id), _messageBus, container,
                () => _instanceManager.IsOwn));
        }
        return true;
    }

    /// <summary>
    /// First fence whose flags equal the given ones exactly, or null; with duplicates, list order
    /// decides.
    /// </summary>
    private VOAttachementTemplate? FirstAttachmentOfFlags(uint flags)
    {
        foreach (var attachment in _attachmentTemplates)
        {
            if (attachment.type_flags == flags)
                return attachment;
        }
        return null;
    }
}
