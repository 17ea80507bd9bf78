/*
 * Turns a template id, a card id or a stored park record into a walking special character. The
 * three create methods only find the template and choose the record; Build then checks the
 * definition, links template and record, creates the entity and sets its position and state.
 * CreateAgentModule supplies the walk with its own drawn speed, AddModules the placement, data and
 * pin modules. Templates must be filled before a create method is called, since an unknown id
 * throws, whereas a missing definition logs a warning and yields null.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Sound;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.NPCs;

/// <summary>
/// Builds the placed special characters: the figure of the template's skin at its record's cell, walking the paths
/// by its definition's character info, with its data module (star, use, removal) and its pin.
/// </summary>
public sealed class NPCFactory : CharacterFactory<VONPC>, IWfGameEntityFactory
{
    private readonly TemplateRepository<VONPCTemplate> _templates = new();
    private readonly IMessageBus _bus;
    private readonly ISoundManager _sound;
    /// <summary>
    /// Feeds the walking speeds only; NPCBehaviour draws from a generator of its own, so a seeded
    /// run has to replace both.
    /// </summary>
    private Random _random = new();

    public NPCFactory(IInstanceManager instanceManager, IMessageBus bus, ISoundManager sound) : base(instanceManager)
    {
        _bus = bus;
        _sound = sound;
    }

    public TemplateRepository<VONPCTemplate> Templates => _templates;

    /// <summary>The batch manager the characters queue their actions on; the container's, looked up when first needed.</summary>
    public ExecutionBatchManager? Batches { get; set; }

    /// <summary>Where the characters' speeds are drawn from; replaceable for seeded runs.</summary>
    public void UseRandom(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    public GameEntity? CreateNewEntityByTemplateId(int templateId)
    {
        var template = _templates.GetTemplate(templateId);
        if (template is null)
        {
            Logger.Log("Missing Template! : " + Text(templateId), LogLevel.Error);
            throw new KeyNotFoundException("No template found for template id " + Text(templateId));
        }
        return Build(template, new VONPC(), placing: false);
    }

    /// <summary>
    /// Uses a blank record and the Placing state, as the server has not confirmed this character
    /// yet.
    /// </summary>
    public GameEntity? CreateNewEntityFromCard(int cardId) =>
        Build(_templates.GetTemplateByCardID(cardId) ?? throw new KeyNotFoundException("No template found for cardid " + Text(cardId)), new VONPC(), placing: true);

    public GameEntity? CreateEntity(VOParkObject data)
    {
        if (data is not VONPC record)
            throw new InvalidCastException("A " + data.GetType().Name + " record cannot be built by the factory of VONPC.");
        var template = _templates.GetTemplate(record.TemplateId);
        if (template is null)
        {
            Logger.Log("Missing Template! : " + Text(record.TemplateId), LogLevel.Error);
            throw new KeyNotFoundException("No template found for template id " + Text(record.TemplateId));
        }
        return Build(template, record, placing: false);
    }

    /// <summary>
    /// A skin "bear" gives "npc_bear_card"; an unknown card gives null instead of the exception the
    /// create methods throw.
    /// </summary>
    public string? GetCardImageName(int cardID) =>
        _templates.GetTemplateByCardID(cardID) is { } template ? "npc_" + template.skin + "_card" : null;

    public VOParkObjectTemplate? GetTemplateByCardID(int cardID) => _templates.GetTemplateByCardID(cardID);

    public VOParkObjectTemplate? GetTemplate(int id) => _templates.GetTemplate(id);

    public VOParkObjectTemplate? GetTemplateByType(string gameObjectType) => _templates.GetTemplateByType(gameObjectType);

    GameObjectDefinition? IWfGameEntityFactory.GetGameObjectDefinition(string id) => GetGameObjectDefinition(id);

    /// <summary>One walk on the paths at 0.95 to 1.05 times the definition's speed; always untinted.</summary>
    protected override IGameEntityModule? CreateAgentModule(string id, PathNetwork? pathNetwork, VONPC? data, GameObjectDefinition definition)
    {
        var info = definition.GetExtension<GameObjectCharacterInfo>();
        // A definition speed of 2 and a draw of 0.25 give 2 × 0.975 = 1.95; without character info
        // the base speed is 1.
        float speed = (info?.speed ?? 1f) * (0.95f + (float)_random.NextDouble() * 0.1f);
        // Missing probabilities become 0, which leaves plain walking unless a draw is exactly 0.
        // The delegate lets the behaviour reach the inherited method that moves a character to a
        // path cell.
        var behaviour = new NPCBehaviour(_instanceManager, c => MoveCharacterToRandomPathCell(c, PathNetwork.PathGroups.Paths),
            info?.idleProbability ?? 0f, info?.walkVariationProbabilty ?? 0f, speed);
        return new AgentModule([behaviour], Vector4.One);
    }

    protected override void AddModules(GameEntity entity, GameObjectDefinition definition, VONPC? data, PathNetwork? pathNetwork)
    {
        // Relies on Build having set the template; without one the entity gets none of the modules
        // below.
        if (data?.Template is not { } template)
            return;
        // Kept after the first successful lookup, and tried again with the next character while it
        // is still null.
        Batches ??= ServiceLocator.Instance?.GetService<ExecutionBatchManager>();
        entity.AddModule(new Corvane.Halvic.Input.Placement.GenericEntityPlacableModule(entity));
        entity.AddModule(new NPCDataProvider(data, template, Batches, _sound, _bus, ServiceLocator.Instance?.GetService<ICardManager>()));
        var pins = new PinModule(_bus);
        pins.MayShowLook(NPCDataProvider.StarLook);
        entity.AddModule(pins);
    }

    private GameEntity? Build(VONPCTemplate template, VONPC record, bool placing)
    {
        // The skin names the definition; an empty one falls back to the object type, and that to
        // an empty name.
        string type = string.IsNullOrEmpty(template.skin) ? template.game_object_type ?? "" : template.skin;
        if (GetGameObjectDefinition(type) is null)
        {
            Logger.Log("No gameObject Definition found for " + type + "  ID: " + Text(template.id), LogLevel.Warning);
            return null;
        }
        // Must come before CreateEntity, because AddModules adds nothing for a record without a
        // template.
        record.Template = template;
        var entity = CreateEntity(type, _instanceManager.Current.PathNetwork as PathNetwork, record);
        // Half a cell is added to stand in the middle: cell (12, 7) becomes (12.5, 7.5).
        entity.Spatial!.MoveTo(record.cell_x + 0.5f, record.cell_y + 0.5f);
        entity.CurrentState = placing ? GameEntityState.Placing : GameEntityState.Default;
        return entity;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
