/*
 * Turns a server template, a record and a stored manifest definition into a game entity. The
 * public creation methods find the template in the repository, then meet in the CreateEntity
 * overload with four parameters, which looks up the definition, sets sprite and cells, and calls
 * AddModules for the kind's own modules. Templates and definitions have to be filled in from
 * outside before anything can be built. An unknown template id or card id throws, while a missing
 * definition or a false from AddModules gives null, so callers must be ready for both.
 */
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>
/// Assembles the park objects of one kind from the kind's server template, the object's record and
/// the manifest definition. Concrete factories add their modules in <see cref="AddModules"/>, after
/// the two base modules; the module order decides which module answers an interface first.
/// </summary>
public class GenericFactory<TTemplate, TData> : IWfGameEntityFactory, IGameObjectDefinitionRepository
    where TTemplate : VOParkObjectTemplate
    where TData : VOParkObject, new()
{
    /// <summary>
    /// An object of this type takes its definition and its sprite under "enc_slaughter_attachment",
    /// and that sprite name gets no resource prefix.
    /// </summary>
    public const string SlaughterType = "enc_slaughter";
    public const string AttachmentSuffix = "_attachment";
    public const string GameObjectLayer = "GameObject";

    protected readonly IMessageBus _messageBus;
    protected readonly string _resourcePrefix;
    /// <summary>
    /// Ids are compared case-sensitively. Generic copies are not put in here, so the table holds
    /// just what ConditionallyAddGameObjectDefinition was given.
    /// </summary>
    private readonly Dictionary<string, GameObjectDefinition> _gameObjectDefinitions = new(StringComparer.Ordinal);
    protected readonly ExecutionBatchManager? _executionBatchManager;
    private readonly TemplateRepository<TTemplate> templates = new();
    protected readonly ISoundManager _soundManager;

    public GenericFactory(IMessageBus messageBus, string resourcePrefix, ExecutionBatchManager? executionBatchManager, ISoundManager soundManager)
    {
        _messageBus = messageBus;
        _resourcePrefix = resourcePrefix;
        _executionBatchManager = executionBatchManager;
        _soundManager = soundManager;
    }

    public TemplateRepository<TTemplate> Templates => templates;

    /// <summary>
    /// Hands out the live table, not a snapshot, so definitions added later show up in it.
    /// </summary>
    public IReadOnlyDictionary<string, GameObjectDefinition> StoredDefinitions => _gameObjectDefinitions;

    public virtual GameEntity? CreateNewEntityByTemplateId(int templateId)
    {
        var template = templates.GetTemplate(templateId);
        if (template is null)
        {
            Logger.Log("Missing Template! : " + templateId.ToString(System.Globalization.CultureInfo.InvariantCulture), LogLevel.Error);
            throw new KeyNotFoundException("No template found for template id " + templateId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return CreateEntity(template, new TData(), placing: false, slaughter: false);
    }

    /// <summary>
    /// Starts from a new, empty record, and the entity begins in the Placing state instead of
    /// Default.
    /// </summary>
    public virtual GameEntity? CreateNewEntityFromCard(int cardId)
    {
        var template = templates.GetTemplateByCardID(cardId)
            ?? throw new KeyNotFoundException("No template found for cardid " + cardId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return CreateEntity(template, new TData(), placing: true, slaughter: false);
    }

    /// <summary>The card's picture: the "base" component's skin of its template's stored definition, with "_1".</summary>
    public virtual string? GetCardImageName(int cardID)
    {
        // Only stored definitions count here, not the generic form, so a type known just through
        // its generic definition has no picture. An unknown card id gives null, where creating
        // from the card would throw.
        var template = templates.GetTemplateByCardID(cardID);
        if (template?.game_object_type is not { } type || !_gameObjectDefinitions.TryGetValue(type, out var definition))
            return null;
        foreach (var component in definition.Components)
        {
            if (string.Equals(component.id, "base", StringComparison.Ordinal))
                return component.skin + "_1";
        }
        return null;
    }

    /// <summary>The stored definition, else a copy of the generic one (the third part of the id replaced by "id").</summary>
    public virtual GameObjectDefinition? GetGameObjectDefinition(string id) =>
        _gameObjectDefinitions.TryGetValue(id, out var stored) ? stored : GetGenericDefinition(id);

    public virtual VOParkObjectTemplate? GetTemplateByCardID(int cardID) => templates.GetTemplateByCardID(cardID);

    public virtual VOParkObjectTemplate? GetTemplate(int id) => templates.GetTemplate(id);

    public virtual VOParkObjectTemplate? GetTemplateByType(string gameObjectType) => templates.GetTemplateByType(gameObjectType);

    public virtual GameEntity? CreateEntity(VOParkObject data)
    {
        // A record of a class derived from TData passes this test too.
        if (data is not TData record)
            throw new InvalidCastException("A " + data.GetType().Name + " record cannot be built by the factory of " + typeof(TData).Name + ".");
        var template = templates.GetTemplate(record.TemplateId)
            ?? throw new KeyNotFoundException("No template found for template id " + record.TemplateId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return CreateEntity(template, record, placing: false, slaughter: false);
    }

    /// <summary>
    /// The last definition given for an id replaces an earlier one.
    /// </summary>
    public virtual void ConditionallyAddGameObjectDefinition(string id, GameObjectDefinition def) => _gameObjectDefinitions[id] = def;

    /// <summary>Builds the entity; it is not added to any entity store.</summary>
    public GameEntity? CreateEntity(TTemplate template, TData? data, bool placing, bool slaughter)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (data is null)
        {
            Logger.Log(NullRecordMessage, LogLevel.Error);
            return null;
        }
        string type = template.game_object_type ?? "";
        bool isSlaughter = string.Equals(type, SlaughterType, StringComparison.Ordinal);
        string key = isSlaughter ? type + AttachmentSuffix : type;
        // For "enc_slaughter" the key is "enc_slaughter_attachment"; if that id is not stored, the
        // lookup falls back to "enc_slaughter_id".
        var definition = GetGameObjectDefinition(key);
        if (definition is null)
        {
            Logger.Log("No gameObject Definition found for " + type + "  ID: " + template.id.ToString(System.Globalization.CultureInfo.InvariantCulture), LogLevel.Warning);
            return null;
        }
        var entity = new GameEntity
        {
            Renderer = new SpriteRenderModule
            {
                SpriteName = isSlaughter ? type + AttachmentSuffix : _resourcePrefix + "." + type,
                Layer = GameObjectLayer,
            },
        };
        // Position, cells and flip are set before the modules are added, because many modules take
        // the entity in their constructor and should find its place already known.
        var spatial = new SpatialModule(entity);
        entity.Spatial = spatial;
        // The definition serves all entities of its type, so its cells are cloned rather than
        // handed over. Without an occupation the entity gets an empty set.
        spatial.Reset(data.cell_x, data.cell_y, definition.occupation?.Clone() ?? new Corvane.Core.Game.CellSet());
        if (data.flipped)
            spatial.Flip();
        // The definition goes in ahead of the other modules. The slaughter flag then replaces
        // AddModules altogether, so such an entity has neither the publisher nor the sound module;
        // the flag is independent of the type test above, which picks only key and sprite.
        entity.AddModule(definition);
        if (slaughter)
            entity.AddModule(new EnclosurePlacableModule(entity));
        else if (!AddModules(entity, template, data, definition))
        {
            // Modules may already be attached when AddModules refuses, so the half-built entity is
            // disposed and not just dropped.
            entity.Dispose();
            return null;
        }
        entity.CurrentState = placing ? GameEntityState.Placing : GameEntityState.Default;
        return entity;
    }

    /// <summary>The error line when an assembly is asked for without a record; there is no entity then.</summary>
    protected virtual string NullRecordMessage => "No record given for a " + typeof(TData).Name;

    /// <summary>Adds the base modules; kinds first call this, then add their own. False drops the entity.</summary>
    protected virtual bool AddModules(GameEntity entity, TTemplate template, TData data, GameObjectDefinition gameObjectDefinition)
    {
        entity.AddModule(new SpatialStatePublisherModule(_messageBus));
        entity.AddModule(new SoundModule(_soundManager));
        return true;
    }

    private GameObjectDefinition? GetGenericDefinition(string id)
    {
        // For example "deco_tree_12_a" becomes "deco_tree_id_a". An id with fewer than three parts
        // has no generic form.
        var parts = id.Split('_');
        if (parts.Length < 3)
            return null;
        parts[2] = "id";
        var joined = new System.Text.StringBuilder();
        for (int i = 0; i < parts.Length; i++)
        {
            joined.Append(parts[i]);
            // No underscore follows an empty part, so "a__5" is looked up as "a_id", not "a__id".
            if (parts[i].Length > 0 && i < parts.Length - 1)
                joined.Append('_');
        }
        if (!_gameObjectDefinitions.TryGetValue(joined.ToString(), out var generic))
            return null;
        // The scales are changed below, so this works on a copy to leave the stored definition as
        // it was. Each lookup makes a new copy, and two calls with the same id return different
        // objects.
        var copy = generic.Copy();
        // A copy with scale 0 would be invisible in card views.
        copy.scale = 1;
        copy.scaleBaby = 1;
        return copy;
    }
}
