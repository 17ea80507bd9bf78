using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Entities.Modules;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park.Definitions;

namespace Corvane.Halvic.Park.Factories;

/// <summary>
/// Builds the walking characters of one kind (visitors, workers, merchants, special characters) from
/// their manifest definitions. Kinds override <see cref="CreateAgentModule"/> and <see cref="AddModules"/>.
/// </summary>
public class CharacterFactory<TData> : IGameObjectDefinitionRepository
{
    public const string AgentLayer = "Agent";

    protected readonly IInstanceManager _instanceManager;
    private readonly Dictionary<string, GameObjectDefinition> _gameObjectDefinitions = new(StringComparer.Ordinal);

    public CharacterFactory(IInstanceManager instanceManager) => _instanceManager = instanceManager;

    public IReadOnlyDictionary<string, GameObjectDefinition> StoredDefinitions => _gameObjectDefinitions;

    public virtual void ConditionallyAddGameObjectDefinition(string id, GameObjectDefinition def) => _gameObjectDefinitions[id] = def;

    /// <summary>Characters have no generic definitions: the stored one or none.</summary>
    public virtual GameObjectDefinition? GetGameObjectDefinition(string id) => _gameObjectDefinitions.GetValueOrDefault(id);

    /// <summary>A character of definition <paramref name="id"/>; the definition must be stored.</summary>
    public GameEntity CreateEntity(string id, PathNetwork? pathNetwork, TData? data)
    {
        var definition = GetGameObjectDefinition(id)
            ?? throw new KeyNotFoundException("No character definition found for " + id);
        var entity = new GameEntity
        {
            Renderer = new SpriteRenderModule { SpriteName = string.IsNullOrEmpty(definition.skin) ? id : definition.skin, Layer = AgentLayer },
        };
        entity.Spatial = new SimpleSpatialModule(entity);
        entity.AddModule(definition);
        if (CreateAgentModule(id, pathNetwork, data, definition) is { } agent)
            entity.AddModule(agent);
        AddModules(entity, definition, data, pathNetwork);
        return entity;
    }

    /// <summary>The character's walking module; none until the agents feature supplies the strolling one.</summary>
    protected virtual IGameEntityModule? CreateAgentModule(string id, PathNetwork? pathNetwork, TData? data, GameObjectDefinition definition) => null;

    protected virtual void AddModules(GameEntity entity, GameObjectDefinition definition, TData? data, PathNetwork? pathNetwork) { }

    /// <summary>Moves the character to a random cell of the group; without a park or network it stays where it is.</summary>
    public void MoveCharacterToRandomPathCell(GameEntity character, int pathGroup)
    {
        if (_instanceManager.GetInstanceByGameEntity(character)?.PathNetwork is not PathNetwork network || character.Spatial is not { } spatial)
            return;
        if (network.GetRandomCell(pathGroup) is { } cell)
            spatial.MoveTo(cell);
    }
}

/// <summary>A character factory over no particular record.</summary>
public class CharacterFactory : CharacterFactory<object>
{
    public CharacterFactory(IInstanceManager instanceManager) : base(instanceManager) { }
}
