using Corvane.Core.Game.Entities;
using Corvane.Halvic.Park.Definitions;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Park.Factories;

/// <summary>The factory of one park object kind, as the registry uses it.</summary>
public interface IWfGameEntityFactory
{
    GameEntity? CreateNewEntityByTemplateId(int templateId);

    GameEntity? CreateNewEntityFromCard(int cardId);

    string? GetCardImageName(int cardID);

    GameObjectDefinition? GetGameObjectDefinition(string id);

    VOParkObjectTemplate? GetTemplateByCardID(int cardID);

    VOParkObjectTemplate? GetTemplate(int id);

    VOParkObjectTemplate? GetTemplateByType(string gameObjectType);

    GameEntity? CreateEntity(VOParkObject data);
}

/// <summary>Keeps the manifest definitions of one definition type.</summary>
public interface IGameObjectDefinitionRepository
{
    void ConditionallyAddGameObjectDefinition(string id, GameObjectDefinition def);

    /// <summary>The definitions stored so far, by id (no generic forms).</summary>
    IReadOnlyDictionary<string, GameObjectDefinition> StoredDefinitions { get; }
}
