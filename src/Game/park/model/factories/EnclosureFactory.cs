using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Modules.Animals;
using Corvane.Halvic.Modules.Employees;
using Corvane.Halvic.Modules.Jobs;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>Assembles enclosures and keeps the fence templates that belong to enclosure types.</summary>
public class EnclosureFactory : GenericFactory<VOEnclosureTemplate, VOEnclosure>
{
    public const string ResourcePrefix = "enclosure";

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
        if (_attachmentTemplates.Count == 0)
            _attachmentTemplates.AddRange(attachmentTemplates);
        else
            VOAttachementTemplate.UpdateOrExtendTemplates(_attachmentTemplates, attachmentTemplates);
        foreach (var template in Templates.GetTemplates())
            template.AttachmentTemplate = FirstAttachmentOfFlags(template.enclosure_types);
    }

    public void ClearAttachments() => _attachmentTemplates.Clear();

    protected override bool AddModules(GameEntity entity, VOEnclosureTemplate template, VOEnclosure data, GameObjectDefinition gameObjectDefinition)
    {
        base.AddModules(entity, template, data, gameObjectDefinition);
        entity.AddModule(new EnclosureDataProvider(entity, template, data, _executionBatchManager));
        return true;
    }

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
