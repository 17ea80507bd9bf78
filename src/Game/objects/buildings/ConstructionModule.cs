using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;

namespace Corvane.Halvic.Modules.Buildings;

/// <summary>The construction site of a building. Stand-in: the building feature adds the countdown and the scaffold.</summary>
public sealed class ConstructionModule : IGameEntityModule
{
    public ConstructionModule(IVOParkObject constructionData, GameEntity entity, IMessageBus messageBus, ExecutionBatchManager? executionBatchManager,
        IInstanceManager instanceManager)
    {
        ConstructionData = constructionData;
        Owner = entity;
    }

    public IVOParkObject ConstructionData { get; }

    public GameEntity? Owner { get; set; }
}
