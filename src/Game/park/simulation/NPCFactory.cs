/*
 * Turns a template id, a card id or a stored record into a placed character entity. The three
 * creating methods differ in how they find the template and whether they start from a fresh record
 * or the given one; all end in Build, which checks the definition, creates the entity, moves it to
 * the record's cell and sets its state. Templates must be in the repository before anything is
 * created, because an unknown id throws.
 */
using System.Globalization;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Modules.NPCs;

/// <summary>
/// Builds the placed special characters: the character at its record's cell, looked up by its template's
/// type. Their star, use and walk come with the special-characters feature.
/// </summary>
public sealed class NPCFactory : CharacterFactory<VONPC>, IWfGameEntityFactory
{
    private readonly TemplateRepository<VONPCTemplate> _templates = new();

    public NPCFactory(IInstanceManager instanceManager) : base(instanceManager) { }

    public TemplateRepository<VONPCTemplate> Templates => _templates;

    public GameEntity? CreateNewEntityByTemplateId(int templateId) =>
        Build(_templates.GetTemplate(templateId) ?? throw new KeyNotFoundException("No template found for template id " + Text(templateId)), new VONPC(), placing: false);

    /// <summary>
    /// Only this path starts in the Placing state; the fresh record carries no chosen cell, so the
    /// entity first stands at the cell the new record holds.
    /// </summary>
    public GameEntity? CreateNewEntityFromCard(int cardId) =>
        Build(_templates.GetTemplateByCardID(cardId) ?? throw new KeyNotFoundException("No template found for cardid " + Text(cardId)), new VONPC(), placing: true);

    public GameEntity? CreateEntity(VOParkObject data)
    {
        // The record type is checked first because the template id is read from the record itself.
        if (data is not VONPC record)
            throw new InvalidCastException("A " + data.GetType().Name + " record cannot be built by the factory of VONPC.");
        var template = _templates.GetTemplate(record.TemplateId) ?? throw new KeyNotFoundException("No template found for template id " + Text(record.TemplateId));
        return Build(template, record, placing: false);
    }

    public string? GetCardImageName(int cardID) => null;

    public VOParkObjectTemplate? GetTemplateByCardID(int cardID) => _templates.GetTemplateByCardID(cardID);

    public VOParkObjectTemplate? GetTemplate(int id) => _templates.GetTemplate(id);

    public VOParkObjectTemplate? GetTemplateByType(string gameObjectType) => _templates.GetTemplateByType(gameObjectType);

    /// <summary>
    /// The call resolves to the inherited method, not back to this explicit implementation, which
    /// is reachable only through the interface.
    /// </summary>
    GameObjectDefinition? IWfGameEntityFactory.GetGameObjectDefinition(string id) => GetGameObjectDefinition(id);

    private GameEntity? Build(VONPCTemplate template, VONPC record, bool placing)
    {
        string type = template.game_object_type ?? "";
        // A missing definition is logged and gives null, unlike a missing template, which throws;
        // callers must handle both. A template without a type is looked up as an empty string and
        // takes the same check.
        if (GetGameObjectDefinition(type) is null)
        {
            Corvane.Core.Util.Logger.Log("No gameObject Definition found for " + type + "  ID: " + Text(template.id), Corvane.Core.Util.LogLevel.Warning);
            return null;
        }
        var entity = CreateEntity(type, _instanceManager.Current.PathNetwork as PathNetwork, record);
        // The entity must have a spatial part here; the cell comes from the record, so a stored
        // character returns to where its record says.
        entity.Spatial!.MoveTo(Cell.GetCell(record.cell_x, record.cell_y));
        entity.CurrentState = placing ? GameEntityState.Placing : GameEntityState.Default;
        return entity;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
